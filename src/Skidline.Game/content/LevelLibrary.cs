using System.Reflection;

namespace Skidline.Game.Content;

/// <summary>The level data files built into the game (content/levels/levelNN.txt, embedded in the assembly).</summary>
public static class LevelLibrary
{
    private static readonly Dictionary<int, LevelData> Cache = new();

    /// <summary>The data of a level number, read once; a level the game has no file for is an error.</summary>
    public static LevelData Load(int level)
    {
        if (Cache.TryGetValue(level, out LevelData? cached)) return cached;
        string text = ReadText(level)
                      ?? throw new InvalidOperationException("the level data of level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is missing from the game");
        var problems = new List<string>();
        LevelData data = LevelDataParser.Parse(text, problems);
        foreach (string problem in problems) Log.Warning("Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " data: " + problem);
        Cache[level] = data;
        return data;
    }

    /// <summary>The text of a level's data file, or null when the game has none for it.</summary>
    public static string? ReadText(int level)
    {
        string resource = "Skidline.Game.content.levels.level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".txt";
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
