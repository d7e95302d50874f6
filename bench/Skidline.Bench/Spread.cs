/*
 * Reduces a list of samples to a median and range, written in the invariant culture so that the
 * decimal point does not depend on the machine.
 */
using System.Globalization;

namespace Skidline.Bench;

/// <summary>Median and range of repeated measurements, printed the same way by every process benchmark.</summary>
internal static class Spread
{
    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        // Sorting a copy leaves the caller's list in the order of measurement.
        var sorted = new List<double>(values);
        sorted.Sort();
        int mid = sorted.Count / 2;
        // With four values mid is 2, so the elements at 1 and 2 are averaged.
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>"value=MEDIAN min=.. max=.. n=.." with the given decimals.</summary>
    public static string Text(List<double> values, int decimals)
    {
        // Caught here because the loop would otherwise leave min and max at their extreme starting
        // values.
        if (values.Count == 0) return "value=NA n=0";
        string f = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        double min = double.MaxValue, max = double.MinValue;
        foreach (double v in values)
        {
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        return "value=" + Median(values).ToString(f, CultureInfo.InvariantCulture) +
               " min=" + min.ToString(f, CultureInfo.InvariantCulture) +
               " max=" + max.ToString(f, CultureInfo.InvariantCulture) +
               " n=" + values.Count.ToString(CultureInfo.InvariantCulture);
    }
}
