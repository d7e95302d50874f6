using System.Text.RegularExpressions;

namespace Skidline.Game.Tests;

/// <summary>
/// The game's folders depend on each other one way only (the map is in docs/engine.md), apart from the pairs the
/// game's rules tie together: the race and its cars, the race and its screens.
/// </summary>
public sealed partial class GameFolderTests
{
    private static readonly HashSet<string> AllowedTwoWay = new(StringComparer.Ordinal) { "race<->vehicles", "race<->ui" };

    [GeneratedRegex(@"\bSkidline\.Game\.([A-Za-z]+)")]
    private static partial Regex GameNamespace();

    /// <summary>Folder (the first path segment, lower case) to the folders its files name by namespace.</summary>
    internal static Dictionary<string, SortedSet<string>> Uses(IEnumerable<(string File, string Text)> files)
    {
        var uses = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach ((string file, string text) in files)
        {
            int slash = file.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue; // the root's shared names belong to every folder
            string folder = file[..slash].ToLowerInvariant();
            if (!uses.TryGetValue(folder, out SortedSet<string>? used)) uses[folder] = used = new SortedSet<string>(StringComparer.Ordinal);
            foreach (Match m in GameNamespace().Matches(text))
            {
                string target = m.Groups[1].Value.ToLowerInvariant();
                if (target != folder) used.Add(target);
            }
        }
        return uses;
    }

    internal static List<string> TwoWayPairs(Dictionary<string, SortedSet<string>> uses)
    {
        var pairs = new List<string>();
        foreach ((string a, SortedSet<string> used) in uses)
            foreach (string b in used)
                if (string.CompareOrdinal(a, b) < 0 && uses.TryGetValue(b, out SortedSet<string>? back) && back.Contains(a))
                    pairs.Add(a + "<->" + b);
        pairs.Sort(StringComparer.Ordinal);
        return pairs;
    }

    [Fact]
    public void No_two_game_folders_use_each_other_beyond_the_race_pairs()
    {
        var files = new List<(string, string)>();
        foreach (string file in GameSource.Files()) files.Add((file, GameSource.Read(file)));
        List<string> pairs = TwoWayPairs(Uses(files));
        pairs.RemoveAll(AllowedTwoWay.Contains);
        Assert.True(pairs.Count == 0, "folders that use each other both ways: " + string.Join(", ", pairs));
    }

    [Fact]
    public void A_folder_using_back_a_folder_that_uses_it_is_a_two_way_pair()
    {
        (string, string)[] files =
        [
            ("content/TrackPath.cs", "namespace Skidline.Game.Content;"),
            ("vehicles/Car.cs", "using Skidline.Game.Content;\nnamespace Skidline.Game.Vehicles;"),
            ("content/Roster.cs", "using Skidline.Game.Vehicles;\nnamespace Skidline.Game.Content;"),
            ("scenes/levels/Builder.cs", "using Skidline.Game.Scenes;\nusing Skidline.Game.Content;\nusing Skidline.Game.Vehicles;"),
            ("GameNames.cs", "using Skidline.Game.Vehicles;"),
        ];
        Assert.Equal(["content<->vehicles"], TwoWayPairs(Uses(files)));
    }
}
