using Skidline.Game.Vehicles;

namespace Skidline.Game.Shop;

/// <summary>
/// The garage's twelve cars as the shop lists them, in the car catalogue's order. A car's starting stats sit on the
/// upgrade rows that give its own engine values, so the first upgrade of any car makes it faster, never slower.
/// </summary>
public static class ShopCatalog
{
    private readonly record struct Row(int Price, int Speed, int Drifting, int Handling, int Nitro, int Max);

    private static readonly Row[] Rows =
    [
        new(0, 10, 10, 10, 10, 50),
        new(1500, 20, 20, 20, 15, 60),
        new(3000, 30, 30, 20, 20, 65),
        new(4500, 30, 30, 20, 25, 70),
        new(6000, 35, 35, 25, 25, 75),
        new(8000, 40, 40, 30, 30, 80),
        new(10000, 40, 40, 40, 35, 85),
        new(13000, 50, 50, 40, 40, 90),
        new(16000, 50, 50, 50, 45, 95),
        new(20000, 60, 60, 50, 50, 100),
        new(25000, 60, 60, 60, 55, 100),
        new(30000, 70, 70, 60, 60, 100),
    ];

    /// <summary>The shop's items with their models taken from the given templates (one per catalogue car, in
    /// order; a missing one leaves the item without a model). Only the first car is owned on a fresh install.</summary>
    public static List<VornShopItem> CreateItems(IReadOnlyList<GameObject?> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        var items = new List<VornShopItem>(Rows.Length);
        for (int i = 0; i < Rows.Length; i++)
        {
            Row row = Rows[i];
            CarModel car = CarCatalog.All[i];
            items.Add(new VornShopItem
            {
                CarName = car.DisplayName,
                itemIcon = i < models.Count ? models[i] : null,
                lockState = i == 0 ? 1 : 0,
                price = row.Price,
                Starting_Speed = row.Speed,
                Starting_Drifting = row.Drifting,
                Starting_Handling = row.Handling,
                Starting_Nitro = row.Nitro,
                Max_Speed = row.Max,
                Max_Drifting = row.Max,
                Max_Handling = row.Max,
                Max_Nitro = row.Max,
                Speed = row.Speed,
                Drifting = row.Drifting,
                Handling = row.Handling,
                Nitro = row.Nitro,
            });
        }
        return items;
    }

    /// <summary>The showroom models: each catalogue car's body as a template named "Car1" … "Car12". A body that
    /// cannot be built is logged and left out (null), and the shop shows that car without a model.</summary>
    public static List<GameObject?> BuildModels()
    {
        var models = new List<GameObject?>(CarCatalog.All.Count);
        for (int i = 0; i < CarCatalog.All.Count; i++)
        {
            CarModel car = CarCatalog.All[i];
            try
            {
                models.Add(CarCatalog.BuildBody(car, null));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Log.Warning("The garage has no model of " + car.Name + " (" + e.Message + "); it is listed without one.");
                models.Add(null);
            }
        }
        return models;
    }
}
