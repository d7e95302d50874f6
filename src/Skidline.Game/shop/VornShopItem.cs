namespace Skidline.Game.Shop;

/// <summary>One car of the garage: its name, model, price, ownership and four stats (scene data, loaded from the
/// car's saved keys when it is shown).</summary>
public sealed class VornShopItem
{
    /// <summary>Name shown under the car.</summary>
    public string CarName = "";

    /// <summary>The car's model; a shown copy's name (template name plus "(Clone)") starts every saved key of the car.</summary>
    public GameObject? itemIcon;

    /// <summary>1 = owned.</summary>
    public int lockState;

    /// <summary>Price in coins.</summary>
    public int price = 1000;

    public int Speed, Drifting, Handling, Nitro;
    public int Starting_Speed, Starting_Drifting, Starting_Handling, Starting_Nitro;
    public int Max_Speed, Max_Drifting, Max_Handling, Max_Nitro;
}
