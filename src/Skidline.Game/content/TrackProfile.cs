namespace Skidline.Game.Content;

/// <summary>
/// The road's cross-section along its centre line: width and banking at every sample of the path, blended
/// smoothly between the level's control points, and which edges are open.
/// </summary>
public sealed class TrackProfile
{
    private readonly float[] _halfWidth;
    private readonly float[] _bank;
    private readonly LevelFeatureData _features;
    private readonly SampleGrid _grid;

    public TrackPath Path { get; }

    public TrackProfile(TrackPath path, LevelData data)
    {
        Path = path;
        _features = data.Features;
        _grid = new SampleGrid(path);
        int n = path.Count;
        _halfWidth = new float[n];
        _bank = new float[n];
        int[] anchors = AnchorSamples(path, data.Points);
        int controls = anchors.Length;
        int spans = path.Closed ? controls : controls - 1;
        for (int k = 0; k < spans; k++)
        {
            int a = anchors[k];
            int b = k + 1 < controls ? anchors[k + 1] : anchors[0] + n;
            int next = (k + 1) % controls;
            float wa = WidthAt(data, k), wb = WidthAt(data, next);
            float ba = BankAt(data, k), bb = BankAt(data, next);
            for (int i = a; i <= b; i++)
            {
                float t = b > a ? (i - a) / (float)(b - a) : 0f;
                t = t * t * (3f - 2f * t);
                int s = i % n;
                _halfWidth[s] = 0.5f * (wa + (wb - wa) * t);
                _bank[s] = ba + (bb - ba) * t;
            }
        }
        // Before the first control point's sample (open tracks start exactly there) nothing is left unset.
        for (int i = 0; i < n; i++)
        {
            if (_halfWidth[i] > 0f) continue;
            _halfWidth[i] = 0.5f * data.RoadWidth;
        }
    }

    public int Count => Path.Count;

    /// <summary>Half the asphalt's width at a sample.</summary>
    public float HalfWidth(int i) => _halfWidth[i];

    /// <summary>Banking in degrees at a sample; positive lowers the right edge.</summary>
    public float Bank(int i) => _bank[i];

    /// <summary>Position of a sample along the road, 0 at the start line and 1 at the end (or back at the start).</summary>
    public float Fraction(int i) => Path.Closed ? i / (float)Count : i / (float)Math.Max(1, Count - 1);

    /// <summary>The sample at a fraction of the road's length.</summary>
    public int IndexAt(float fraction)
    {
        int i = (int)MathF.Round(fraction * (Path.Closed ? Count : Count - 1));
        return Path.Closed ? ((i % Count) + Count) % Count : Math.Clamp(i, 0, Count - 1);
    }

    public bool IsOpen(RoadSide side, int i) => _features.IsOpen(side, Fraction(i));

    /// <summary>A point on the road's surface: across metres to the right of the centre line (negative: left), on the banked surface.</summary>
    public Vector3 Surface(int i, float across)
    {
        float drop = across * MathF.Tan(_bank[i] * Mathf.Deg2Rad);
        return Path.Point(i) + Path.Right(i) * across - Vector3.UnitY * drop;
    }

    /// <summary>The nearest sample to a point in the horizontal plane, with the signed distance to its right.</summary>
    public int Nearest(Vector3 p, out float across)
    {
        int best = _grid.Nearest(p);
        Vector3 offset = p - Path.Point(best);
        across = Vector3.Dot(offset, Path.Right(best));
        return best;
    }

    /// <summary>Like <see cref="Nearest(Vector3, out float)"/>, but -1 when no sample is within the given distance.</summary>
    public int NearestWithin(Vector3 p, float within, out float across)
    {
        across = 0f;
        int best = _grid.Nearest(p, within);
        if (best < 0) return -1;
        across = Vector3.Dot(p - Path.Point(best), Path.Right(best));
        return best;
    }

    private static float WidthAt(LevelData data, int k)
    {
        List<float> widths = data.Features.PointWidths;
        return k < widths.Count && float.IsFinite(widths[k]) ? widths[k] : data.RoadWidth;
    }

    private static float BankAt(LevelData data, int k)
    {
        List<float> banks = data.Features.PointBanks;
        return k < banks.Count ? banks[k] : 0f;
    }

    // The samples nearest each control point, found in driving order so a track that passes near itself is not confused.
    private static int[] AnchorSamples(TrackPath path, IReadOnlyList<Vector3> points)
    {
        var anchors = new int[points.Count];
        int from = 0;
        for (int k = 1; k < points.Count; k++)
        {
            int best = from;
            float bestDistance = float.MaxValue;
            // Search a window ahead of the previous anchor: control points are never more than a few hundred metres apart.
            int window = Math.Min(path.Count, 400);
            for (int step = 1; step < window; step++)
            {
                int i = from + step;
                if (i >= path.Count) break;
                float d = Vector3.DistanceSquared(path.Point(i), points[k]);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            anchors[k] = best;
            from = best;
        }
        return anchors;
    }
}
