using System.Globalization;

namespace Skidline.Bench;

/// <summary>The arguments the process benchmarks share: level numbers after the name, BENCH_REPS for repetitions.</summary>
internal static class BenchArgs
{
    public static int Reps(int fallback)
    {
        string? text = Environment.GetEnvironmentVariable("BENCH_REPS");
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
    }

    /// <summary>Whole numbers among the arguments, or the fallback when there are none.</summary>
    public static int[] Levels(string[] args, int[] fallback)
    {
        var levels = new List<int>();
        foreach (string a in args)
            if (int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) levels.Add(n);
        return levels.Count > 0 ? levels.ToArray() : fallback;
    }
}
