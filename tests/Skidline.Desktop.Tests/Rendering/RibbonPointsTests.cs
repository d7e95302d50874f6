/*
 * Checks the thinning of a trail's points before it is drawn as a ribbon. Path builds a named line
 * of points, RibbonPoints.Keep writes the indices it keeps into an array and returns how many, and
 * the theory then walks each pair of neighbouring kept points. The points skipped between them
 * must lie close to the straight segment that replaces them, as measured by DistanceToSegment.
 * Limits on span length and on the number kept hold the result between too coarse and too
 * wasteful.
 */
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public sealed class RibbonPointsTests
{
    public static TheoryData<string, int> Paths => new()
    {
        // name, most points a drawing of it should need
        { "straight", 8 },
        { "tight circle", 200 },
        { "right-angle corner", 12 },
        { "zigzag of 5 cm", 200 },
        { "straight with 2 mm jitter", 12 },
        { "standing still", 2 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_left_out_point_lies_on_the_ribbon_drawn_and_no_span_is_long(string name, int mostKept)
    {
        Vector3[] points = Path(name);
        // As long as the input, since all points may be kept. Only the first n entries mean
        // anything after the call.
        var kept = new int[points.Length];
        int n = RibbonPoints.Keep(points, kept);

        Assert.Equal(0, kept[0]);
        Assert.Equal(points.Length - 1, kept[n - 1]);
        // Both ends are kept even when they coincide, so 41 points standing still still give 2.
        Assert.InRange(n, 2, mostKept);
        for (int k = 1; k < n; k++)
        {
            Vector3 a = points[kept[k - 1]], b = points[kept[k]];
            Assert.True(kept[k] > kept[k - 1], name + ": kept points are in order");
            Assert.True(Vector3.Distance(a, b) <= RibbonPoints.MaxSpan + 1e-4f, name + ": span " + Vector3.Distance(a, b));
            // Neighbours in the input have nothing between them, so this loop does not run for
            // them.
            for (int m = kept[k - 1] + 1; m < kept[k]; m++)
                Assert.True(DistanceToSegment(points[m], a, b) <= RibbonPoints.Tolerance + 1e-5f,
                    $"{name}: point {m} is {DistanceToSegment(points[m], a, b):F4} m off the ribbon");
        }
    }

    [Fact]
    public void The_corner_of_a_turn_is_kept()
    {
        Vector3[] points = Path("right-angle corner");
        var kept = new int[points.Length];
        int n = RibbonPoints.Keep(points, kept);
        // Index 20 is the corner (2, 0, 0), the last point of the first leg in Path. Only the
        // first n entries are searched.
        Assert.Contains(20, kept[..n]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Ribbons_of_up_to_two_points_keep_them_all(int count, int expected)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = new Vector3(i * 0.3f, 0f, 0f);
        Assert.Equal(expected, RibbonPoints.Keep(points, new int[count]));
    }

    /// <summary>Skid-mark-like paths: a point every 10 cm (as trails record them), 41 to 101 points.</summary>
    private static Vector3[] Path(string name)
    {
        var list = new List<Vector3>();
        // The fixed seed makes the jitter the same on every run, so a failure can be repeated.
        var random = new Random(7);
        // A name with no case here gives an empty path, and the theory then fails on reading
        // kept[0].
        switch (name)
        {
            case "straight":
                for (int i = 0; i <= 50; i++) list.Add(new Vector3(i * 0.1f, 0f, 0f));
                break;
            case "tight circle":
                for (int i = 0; i <= 100; i++)
                {
                    // Arc length over radius: 0.1 m steps on 3 m are 0.033 rad each, so 100 steps
                    // make a little over half a circle.
                    float a = i * 0.1f / 3f; // 3 m radius
                    list.Add(new Vector3(MathF.Cos(a) * 3f, 0f, MathF.Sin(a) * 3f));
                }
                break;
            case "right-angle corner":
                for (int i = 0; i <= 20; i++) list.Add(new Vector3(i * 0.1f, 0f, 0f));
                // Starts at 1 because the first leg already added the corner; from 0 it would be
                // there twice.
                for (int i = 1; i <= 20; i++) list.Add(new Vector3(2f, 0f, i * 0.1f));
                break;
            case "zigzag of 5 cm":
                for (int i = 0; i <= 60; i++) list.Add(new Vector3(i * 0.1f, 0f, i % 2 == 0 ? 0f : 0.05f));
                break;
            case "straight with 2 mm jitter":
                // NextDouble less 0.5 lies within ±0.5, and times 0.004 that is up to 2 mm either
                // way in Y and Z.
                for (int i = 0; i <= 60; i++)
                    list.Add(new Vector3(i * 0.1f, (float)(random.NextDouble() - 0.5) * 0.004f, (float)(random.NextDouble() - 0.5) * 0.004f));
                break;
            case "standing still":
                for (int i = 0; i <= 40; i++) list.Add(new Vector3(1f, 0f, 1f));
                break;
        }
        return list.ToArray();
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSq = ab.LengthSquared();
        // Clamping keeps the nearest point between a and b, so a point beyond an end is measured
        // to that end and not to the endless line. When a and b coincide, as in the standing-still
        // path, t is 0 and the distance is to a, which avoids dividing by zero.
        float t = lengthSq > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
