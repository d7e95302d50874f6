using System.Globalization;

namespace Skidline.Game.UI;

/// <summary>
/// Texts of whole counts, each made once and kept, so a counter that changes during a race (the coins picked up)
/// builds no string when it is shown. Counts outside the kept range are formatted as usual.
/// </summary>
public static class CountTexts
{
    /// <summary>Counts from 0 up to (not including) this are kept once made.</summary>
    public const int Kept = 10000;

    private static string?[] _texts = new string?[256];

    /// <summary>The count in invariant digits, as int.ToString gives it.</summary>
    public static string Of(int count)
    {
        if (count < 0 || count >= Kept) return Format(count);
        if (count >= _texts.Length) Array.Resize(ref _texts, Math.Min(Kept, Math.Max(count + 1, _texts.Length * 2)));
        return _texts[count] ??= Format(count);
    }

    /// <summary>Makes the texts of 0 up to <paramref name="max"/> now (a level load), so showing them later allocates nothing.</summary>
    public static void Warm(int max)
    {
        for (int i = Math.Min(max, Kept - 1); i >= 0; i--) Of(i);
    }

    internal static void ResetStatics() => Array.Clear(_texts);

    private static string Format(int count) => count.ToString(CultureInfo.InvariantCulture);
}
