namespace Skidline.Game.Shop;

/// <summary>Where the shop finds its stat bars and name under its own object.</summary>
public static class ShopPaths
{
    public const string Details = "CarDetailPanelBase";
    public const string Name = "LeftRightImg/Name";

    public static readonly string[] TrackNames = ["Speed", "Drating", "Handling", "Nitro"];

    private static readonly string[] Fillers = Build("Filler");
    private static readonly string[] Texts = Build("Text");

    /// <summary>The filled bar image of a stat, "CarDetailPanelBase/Speed/Base/SpeedFiller".</summary>
    public static string Filler(StatTrack track) => Fillers[(int)track];

    /// <summary>The number on a stat's bar, "CarDetailPanelBase/Speed/Base/SpeedText".</summary>
    public static string Text(StatTrack track) => Texts[(int)track];

    private static string[] Build(string suffix)
    {
        var paths = new string[TrackNames.Length];
        for (int i = 0; i < paths.Length; i++) paths[i] = Details + "/" + TrackNames[i] + "/Base/" + TrackNames[i] + suffix;
        return paths;
    }
}
