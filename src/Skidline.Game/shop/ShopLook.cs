using Skidline.Engine.UI;

namespace Skidline.Game.Shop;

/// <summary>The garage's colours and sizes in one place, so the menus' shared look can replace them together.</summary>
internal static class ShopLook
{
    public static readonly Color Ink = new(1f, 1f, 1f);
    public static readonly Color DimInk = new(0.72f, 0.76f, 0.82f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color PanelShade = new(0.05f, 0.07f, 0.12f, 0.78f);
    public static readonly Color BarShade = new(0.16f, 0.18f, 0.24f, 1f);
    public static readonly Color ScreenShade = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Button = new(0.15f, 0.45f, 0.85f, 0.95f);
    public static readonly Color Go = new(0.16f, 0.68f, 0.3f, 0.97f);
    public static readonly Color Buy = new(0.95f, 0.6f, 0.1f, 0.97f);
    public static readonly Color Greyed = new(0.38f, 0.4f, 0.44f, 0.95f);
    public static readonly Color Hint = new(1f, 0.9f, 0.25f);

    /// <summary>Bar colours of speed, drifting, handling and nitro.</summary>
    public static readonly Color[] Bars =
    [
        new(0.95f, 0.3f, 0.2f), new(0.7f, 0.35f, 0.95f), new(0.2f, 0.75f, 0.95f), new(0.3f, 0.9f, 0.45f),
    ];

    /// <summary>The buttons' hover, press and focus tints (the menus' usual ones).</summary>
    public static ColorBlock Tints => ColorBlock.defaultColorBlock;

    public const int TitleSize = 64, LabelSize = 34, ButtonTextSize = 38, SmallSize = 26, NameSize = 56;
}
