namespace Skidline.Game.Shop;

/// <summary>The colours only the garage has; everything else it shows takes the menus' shared look (MenuStyle).</summary>
internal static class ShopLook
{
    /// <summary>The drive button, the purchase tick and the free-coins button.</summary>
    public static readonly Color Go = new(0.16f, 0.68f, 0.3f, 0.97f);

    /// <summary>Bar colours of speed, drifting, handling and nitro.</summary>
    public static readonly Color[] Bars =
    [
        new(0.95f, 0.3f, 0.2f), new(0.7f, 0.35f, 0.95f), new(0.2f, 0.75f, 0.95f), new(0.3f, 0.9f, 0.45f),
    ];
}
