using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skidline.Game.Content;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// Loads a career level's data for its scene. A file that is missing or unplayable is reported in one log line
/// naming the file and the faults (and a notice on screen), and the game goes back to the level map instead of racing on a broken track.
/// </summary>
public static class LevelLoader
{
    /// <summary>The scene a broken level falls back to.</summary>
    public const string FallbackScene = "LevelScene";

    public static string FileName(int level) => "level" + level.ToString("00", CultureInfo.InvariantCulture) + ".txt";

    public static bool TryLoad(int level, [NotNullWhen(true)] out LevelData? data) =>
        TryLoad(FileName(level), LevelLibrary.ReadText(level), out data);

    /// <summary>Reads a level's text; on any fault logs it, asks for the level map and returns false.</summary>
    public static bool TryLoad(string fileName, string? text, [NotNullWhen(true)] out LevelData? data)
    {
        List<string> problems = LevelFileRules.Problems(text, out data);
        if (problems.Count == 0 && data != null) return true;
        Log.Error("Level data " + fileName + ": " + string.Join("; ", problems) + ". Going back to the level map.");
        Notices.Post("Level data " + fileName + ": " + problems[0] + (problems.Count > 1 ? " (and more)" : "") + ". Back to the level map.");
        SceneManager.LoadScene(FallbackScene);
        data = null;
        return false;
    }
}
