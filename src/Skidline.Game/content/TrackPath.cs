namespace Skidline.Game.Content;

/// <summary>
/// The road's centre line: a smooth curve through the level's control points (a closed loop, or open ends),
/// resampled at even spacing so meshes, checkpoints and the grid can be placed by distance along the road.
/// </summary>
public sealed class TrackPath
{
    private readonly Vector3[] _points;
    private readonly Vector3[] _tangents;
    private readonly float _spacing;

    public bool Closed { get; }

    /// <summary>Length of the centre line in metres (a closed loop includes the way back to the start).</summary>
    public float Length { get; }

    public int Count => _points.Length;

    public Vector3 Point(int i) => _points[i];

    public Vector3 Tangent(int i) => _tangents[i];

    /// <summary>Unit vector to the right of the driving direction, level with the ground.</summary>
    public Vector3 Right(int i) => RightOf(_tangents[i]);

    public TrackPath(IReadOnlyList<Vector3> controlPoints, bool closed, float spacing = 2f)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("a track needs at least two points", nameof(controlPoints));
        Closed = closed;
        List<Vector3> dense = Densify(controlPoints, closed, 48);
        (_points, Length) = Resample(dense, closed, spacing);
        _spacing = Length / (closed ? _points.Length : _points.Length - 1);
        _tangents = new Vector3[_points.Length];
        int n = _points.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 ahead = closed || i < n - 1 ? _points[(i + 1) % n] : _points[i];
            Vector3 behind = closed || i > 0 ? _points[(i - 1 + n) % n] : _points[i];
            Vector3 d = ahead - behind;
            _tangents[i] = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
    }

    /// <summary>Position and driving direction at a distance along the road (wrapped on a loop, clamped otherwise).</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 tangent)
    {
        int n = _points.Length;
        float u = Closed ? Mathf.Repeat(distance, Length) / _spacing : Mathf.Clamp(distance, 0f, Length) / _spacing;
        int i = Math.Min((int)MathF.Floor(u), Closed ? n - 1 : n - 2);
        float t = u - i;
        int j = Closed ? (i + 1) % n : i + 1;
        position = Vector3.Lerp(_points[i], _points[j], t);
        Vector3 d = Vector3.Lerp(_tangents[i], _tangents[j], t);
        tangent = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : _tangents[i];
    }

    /// <summary>Horizontal distance from a point to the nearest sample of the centre line.</summary>
    public float DistanceFromCentre(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < _points.Length; i++)
        {
            float dx = _points[i].X - p.X, dz = _points[i].Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < best) best = d;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Heading in degrees about the vertical axis; 0 drives along +Z, 90 along +X.</summary>
    public static float HeadingDegrees(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;

    public static Vector3 RightOf(Vector3 tangent)
    {
        Vector3 r = Vector3.Cross(Vector3.UnitY, tangent);
        r.Y = 0f;
        return r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vector3.UnitX;
    }

    // Centripetal Catmull-Rom: no loops or overshoot at unevenly spaced points.
    private static List<Vector3> Densify(IReadOnlyList<Vector3> p, bool closed, int perSegment)
    {
        int n = p.Count;
        int segments = closed ? n : n - 1;
        var dense = new List<Vector3>(segments * perSegment + 1);
        for (int s = 0; s < segments; s++)
        {
            Vector3 p0 = closed ? p[(s - 1 + n) % n] : s > 0 ? p[s - 1] : 2f * p[0] - p[1];
            Vector3 p1 = p[s];
            Vector3 p2 = p[(s + 1) % n];
            Vector3 p3 = closed ? p[(s + 2) % n] : s + 2 < n ? p[s + 2] : 2f * p[n - 1] - p[n - 2];
            for (int k = 0; k < perSegment; k++) dense.Add(CatmullRom(p0, p1, p2, p3, k / (float)perSegment));
        }
        if (!closed) dense.Add(p[n - 1]);
        return dense;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = t1 + (t2 - t1) * t;
        Vector3 a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        Vector3 a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        Vector3 a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        Vector3 b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        Vector3 b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }

    private static (Vector3[] points, float length) Resample(List<Vector3> dense, bool closed, float spacing)
    {
        int n = dense.Count;
        int edges = closed ? n : n - 1;
        var cumulative = new float[edges + 1];
        for (int i = 0; i < edges; i++) cumulative[i + 1] = cumulative[i] + Vector3.Distance(dense[i], dense[(i + 1) % n]);
        float length = cumulative[edges];
        int count = Math.Max(2, (int)MathF.Round(length / spacing));
        float step = length / count;
        int samples = closed ? count : count + 1;
        var points = new Vector3[samples];
        int edge = 0;
        for (int k = 0; k < samples; k++)
        {
            float s = Math.Min(k * step, length);
            while (edge < edges - 1 && cumulative[edge + 1] < s) edge++;
            float span = cumulative[edge + 1] - cumulative[edge];
            float t = span > 0f ? (s - cumulative[edge]) / span : 0f;
            points[k] = Vector3.Lerp(dense[edge], dense[(edge + 1) % n], t);
        }
        return (points, length);
    }
}
