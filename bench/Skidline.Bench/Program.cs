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
    ];

    private static int Main(string[] args)
    {
        int ran = 0;
        foreach ((string name, Action run) in Benchmarks)
        {
            if (args.Length > 0 && Array.IndexOf(args, name) < 0) continue;
            run();
            ran++;
        }
        if (ran == 0)
        {
            Console.Error.WriteLine("unknown benchmark; choose from: " + string.Join(", ", Array.ConvertAll(Benchmarks, b => b.Name)));
            return 2;
        }
        return 0;
    }
}
