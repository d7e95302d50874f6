namespace Skidline.Game.Tests;

/// <summary>The game's source files, read from the checkout the tests were built from.</summary>
internal static class GameSource
{
    /// <summary>src/Skidline.Game of this checkout, found by walking up from the test assembly to Skidline.slnx.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>Every .cs file of the game (build output left out), as paths relative to <see cref="Root"/> with '/'.</summary>
    public static IReadOnlyList<string> Files()
    {
        var files = new List<string>();
        foreach (string path in Directory.EnumerateFiles(Root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            files.Add(relative);
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public static string Read(string relative) => File.ReadAllText(Path.Combine(Root, relative));

    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Skidline.slnx")))
                return Path.Combine(dir.FullName, "src", "Skidline.Game");
        }
        throw new InvalidOperationException("Skidline.slnx not found above " + AppContext.BaseDirectory);
    }
}
