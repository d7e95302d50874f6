namespace Skidline.Desktop.Rendering;

/// <summary>
/// Picks the points a ribbon is drawn through. Trails record a point every few centimetres, so a straight or gently
/// bent stretch needs far fewer: every point left out lies within <see cref="Tolerance"/> of the segment drawn in
/// its place, and no segment is longer than <see cref="MaxSpan"/>, so width and colour, which follow the points'
/// ages, still change smoothly along it. A software renderer pays for every triangle sent; skid marks are thousands.
/// </summary>
internal static class RibbonPoints
{
    /// <summary>How far (metres) a left-out point may lie from the segment drawn in its place.</summary>
    internal const float Tolerance = 0.01f;

    /// <summary>The longest segment (metres) that replaces left-out points.</summary>
    internal const float MaxSpan = 1f;

    /// <summary>Writes the indices of the points to keep into kept (at least as long as points); returns how many.</summary>
    public static int Keep(ReadOnlySpan<Vector3> points, Span<int> kept)
    {
        int n = points.Length;
        if (n == 0) return 0;
        int count = 0;
        kept[count++] = 0;
        int last = 0;
        for (int i = 1; i < n - 1; i++)
        {
            // Point i may go if every point after the last kept one, up to i, lies close to the segment last→i+1.
            if (!Covers(points, last, i + 1))
            {
                kept[count++] = i;
                last = i;
            }
        }
        if (n > 1) kept[count++] = n - 1;
        return count;
    }

    /// <summary>True when the segment from points[from] to points[to] is short enough and passes close to every point between.</summary>
    private static bool Covers(ReadOnlySpan<Vector3> points, int from, int to)
    {
        Vector3 a = points[from], chord = points[to] - a;
        float lengthSq = chord.LengthSquared();
        if (lengthSq > MaxSpan * MaxSpan) return false;
        for (int m = from + 1; m < to; m++)
            if (DistanceSq(points[m] - a, chord, lengthSq) > Tolerance * Tolerance) return false;
        return true;
    }

    /// <summary>Squared distance from a point (relative to a segment's start) to the segment.</summary>
    private static float DistanceSq(Vector3 p, Vector3 chord, float lengthSq)
    {
        float t = lengthSq > 1e-12f ? Math.Clamp(Vector3.Dot(p, chord) / lengthSq, 0f, 1f) : 0f;
        return (p - chord * t).LengthSquared();
    }
}
