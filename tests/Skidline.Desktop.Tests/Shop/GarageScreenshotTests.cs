using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game;
using Skidline.Game.Progress;
using Skidline.Game.Shop;
using Xunit.Abstractions;
using static Skidline.Desktop.Tests.RenderCheck.RenderCheckWindow;

namespace Skidline.Desktop.Tests.Shop;

/// <summary>The garage drawn in a real window: the car in the open middle, stats, balance and controls in their boxes.</summary>
/// <remarks>Set SKIDLINE_DOCS_SCREENSHOTS=1 to also copy the picture to docs/garage.png.</remarks>
[Collection(WindowCollection.Name)]
public sealed class GarageScreenshotTests(DisplayFixture display, ITestOutputHelper output)
{
    private static readonly Color Floor = new(0.32f, 0.33f, 0.36f);

    [WindowFact]
    public void The_garage_shows_the_spinning_car_between_its_name_and_the_title_with_stats_balance_and_drive_button_in_place()
    {
        display.Require();
        string prefs = Path.Combine(display.OutputFolder, "garage-prefs.db");
        File.Delete(prefs);
        PlayerPrefs.Open(prefs);
        try
        {
            PlayerPrefs.SetInt(PrefKeys.Money, 2350);
            VornShop shop = Boot();
            shop.gameObject.SetActive(true);
            _host!.Run(100); // the bars and numbers have finished counting up
            Picture p = Picture.Render(display, "garage");
            SaveForDocs(Path.Combine(display.OutputFolder, "garage.png"));

            // The car's red paint is in the open part of the screen, left of the stats and above its name plate.
            Rect name = Screen(shop.transform.Find(ShopPaths.Name)!);
            Rect stats = Screen(shop.transform.Find(ShopPaths.Details)!);
            int car = CountIn(p, new Rect(0f, 130f * p.Height / 1080f, stats.xMin, name.yMin - 130f * p.Height / 1080f), Picture.IsRed);
            output.WriteLine($"car paint pixels: {car}");
            Assert.True(car > 3000, $"only {car} red car pixels in the open middle");
            Assert.True(CountIn(p, stats, Picture.IsRed) < 0.2f * car, "the car shows through the stats panel");

            // Each bar is filled to its stat (the first car's 10 of 50: a tenth) in its own colour.
            for (int t = 0; t < 4; t++)
            {
                Transform filler = shop.transform.Find(ShopPaths.Filler((StatTrack)t))!;
                Rect bar = Screen(filler);
                var filled = new Rect(bar.x + 1f, bar.y + 2f, bar.width * 0.1f - 3f, bar.height - 4f);
                var empty = new Rect(bar.x + bar.width * 0.85f, bar.y + 2f, bar.width * 0.13f, bar.height - 4f);
                Color colour = filler.gameObject.GetComponent<Image>()!.color;
                int inFill = CountIn(p, filled, c => Near(c, colour, 40));
                Assert.True(inFill > 0.8f * filled.width * filled.height, $"bar {t} filled part has {inFill} of its colour");
                Assert.Equal(0, CountIn(p, empty, c => Near(c, colour, 40)));
            }

            // The balance reads in gold inside its box, and the drive button is a green block with its caption.
            int gold = CountIn(p, Screen(shop.moneyText!.transform), c => c.R > 200 && c.G > 150 && c.B < 110);
            Assert.True(gold > 80, $"balance has {gold} gold pixels");
            Rect go = Screen(shop.GoBtn!.transform);
            int green = CountIn(p, go, c => c.G > 120 && c.R < 90 && c.B < 110);
            Assert.True(green > 0.6f * go.width * go.height, $"drive button has {green} green pixels");
            Assert.True(CountIn(p, go, c => c.R > 235 && c.G > 235 && c.B > 235) > 100, "the drive button's caption is missing");

            // The next car is for sale and within reach: its price in gold and an orange buy button take the drive
            // button's place, and the upgrade column is gone.
            shop.ChangeItem(+1);
            _host.Run(5);
            Picture sale = Picture.Render(display, "garage-for-sale");
            Rect buy = Screen(shop.BuyBtn!.transform);
            int orange = CountIn(sale, buy, c => c.R > 200 && c.G > 110 && c.G < 190 && c.B < 80);
            Assert.True(orange > 0.6f * buy.width * buy.height, $"buy button has {orange} orange pixels");
            Assert.True(CountIn(sale, Screen(shop.priceText!.transform), c => c.R > 200 && c.G > 150 && c.B < 110) > 80, "no price shown");
            Rect upgrades = Screen(shop.SpeedNextUpgrade!.transform);
            Assert.Equal(0, CountIn(sale, upgrades, c => c.R > 200 && c.G > 110 && c.G < 190 && c.B < 80));
        }
        finally
        {
            PlayerPrefs.Close();
        }
    }

    private GameHost? _host;

    private VornShop Boot()
    {
        VornShop? shop = null;
        _host = new GameHost(display.Backend!, 1f / 60f);
        SceneManager.SetBuildList(
        [
            new SceneEntry("MainMenu", () => shop = BuildGarage()),
            new SceneEntry(VornShop.LevelMapScene, () => { }),
        ]);
        _host.Boot(0);
        return shop ?? throw new InvalidOperationException("the garage was not built");
    }

    // A floor and back wall under a sun, the menu camera at the shop's pose, and the garage panel on a canvas.
    private static VornShop BuildGarage()
    {
        RenderSettings.skyTop = new Color(0.12f, 0.14f, 0.2f);
        RenderSettings.skyHorizon = new Color(0.25f, 0.27f, 0.33f);
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        RenderSettings.fog = false;
        var cam = new GameObject("Main Camera") { tag = LevelTags.MainCamera };
        cam.transform.SetPositionAndRotation(new Vector3(-92.4f, 57.2f, -75f), Mathf.Euler(30f, 0f, 0f));
        cam.AddComponent<Camera>().farClipPlane = 200f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(45f, -30f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.97f, 0.92f);

        var spot = new GameObject("ShowcaseSpot");
        spot.transform.position = new Vector3(-96f, 51f, -65f);
        Surface("Floor", Shapes.Quad(60f, Vector3.UnitY, Floor), spot.transform.position);
        Surface("Wall", Shapes.Quad(60f, -Vector3.UnitZ, new Color(0.22f, 0.24f, 0.3f)), spot.transform.position + new Vector3(0f, 10f, 14f));

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        return ShopPanelBuilder.Build(canvas.transform, spot.transform, () => { });
    }

    private static void Surface(string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Create(Color.white, MaterialKind.Lit, name);
    }

    private static Rect Screen(Transform t) => t.gameObject.GetComponent<RectTransform>()!.screenRect;

    private static void SaveForDocs(string picture)
    {
        if (Environment.GetEnvironmentVariable("SKIDLINE_DOCS_SCREENSHOTS") != "1") return;
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Skidline.slnx"))) dir = dir.Parent;
        if (dir != null) File.Copy(picture, Path.Combine(dir.FullName, "docs", "garage.png"), overwrite: true);
    }
}
