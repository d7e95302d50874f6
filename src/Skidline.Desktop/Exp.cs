/*
 * Reads the SKX environment variable once, at type initialisation, and sets each switch by a
 * case-sensitive substring search, so several words can share one value in any order.
 */
namespace Skidline.Desktop;
internal static class Exp
{
    /// <summary>
    /// Must stay above the switches: static initialisers run in textual order, and they search this
    /// string. An unset variable becomes an empty string, leaving them all false.
    /// </summary>
    private static readonly string S = Environment.GetEnvironmentVariable("SKX") ?? "";
    public static readonly bool NoPart = S.Contains("nopart"), NoTrail = S.Contains("notrail"), NoSky = S.Contains("nosky"),
        NoUi = S.Contains("noui"), NoMesh = S.Contains("nomesh"), NoBlendMesh = S.Contains("noblendmesh"), Dump = S.Contains("dump"), NoImg = S.Contains("noimg"), OldFx = S.Contains("oldfx"), NoText = S.Contains("notext"), Bilin = S.Contains("bilin"), PixFog = S.Contains("pixfog");
}
