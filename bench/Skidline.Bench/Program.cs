namespace Skidline.Bench;

/// <summary>Runs the named benchmarks (all when none is named); each prints one line per figure.</summary>
internal static class Program
{
    private static readonly (string Name, Action Run)[] Benchmarks =
    [
        ("core", CoreFrameBench.Run),
        ("physics", PhysicsStepBench.Run),
        ("race", RaceBench.Run),
        ("largest", LargestLevelBench.Run),
        ("render", RenderBench.Run),
        ("drift", DriftBench.Run),
        ("widgets", WidgetSceneBench.Run),
        ("menus", MenuSceneBench.Run),
        ("net", NetLoadBench.Run),
        ("netfuzz", NetFuzzBench.Run),
    ];

    /// <summary>Benchmarks that launch the real executable; they take their own arguments after the name.</summary>
    private static readonly (string Name, Func<string[], int> Run)[] ProcessBenchmarks =
    [
        ("wholerace", WholeRaceBench.Run),
        ("start", StartBench.Run),
        ("window", WindowBench.Run),
        ("warm", WarmRaceBench.Run),
        ("frames", FrameProfileBench.Run),
        ("effects", DriftBench.RunParts),
        ("onlinerace", OnlineRaceBench.Run),
    ];

    private static int Main(string[] args)
    {
        // Robustness runs, never part of "all": they take minutes and print their own totals.
        if (args.Length > 0 && args[0] == "level-fuzz") return LevelFuzz.Run(args);
        if (args.Length > 0 && args[0] == "level-fuzz-child") return LevelFuzz.Child(args);
        if (args.Length > 0)
            foreach ((string name, Func<string[], int> run) in ProcessBenchmarks)
                if (args[0] == name) return run(args[1..]);
        int ran = 0;
        foreach ((string name, Action run) in Benchmarks)
        {
            if (args.Length > 0 && Array.IndexOf(args, name) < 0) continue;
            run();
            ran++;
        }
        if (ran == 0)
        {
            Console.Error.WriteLine("unknown benchmark; choose from: " + string.Join(", ", Array.ConvertAll(Benchmarks, b => b.Name)) +
                ", or one of " + string.Join(", ", Array.ConvertAll(ProcessBenchmarks, b => b.Name)) + " (each on its own)");
            return 2;
        }
        return 0;
    }
}
