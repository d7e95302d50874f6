namespace Skidline.Game.Content;

/// <summary>
/// The road's samples bucketed in square cells of the ground plane, so "which part of the road is nearest" costs a
/// few cells instead of the whole track (the ground and the scenery ask it thousands of times while a level loads).
/// </summary>
internal sealed class SampleGrid
{
    private const float Cell = 24f;

    private readonly TrackPath _path;
    private readonly Dictionary<(int, int), List<int>> _cells = new();
    private readonly int _minX, _maxX, _minZ, _maxZ;

    public SampleGrid(TrackPath path)
    {
        _path = path;
        _minX = _minZ = int.MaxValue;
        _maxX = _maxZ = int.MinValue;
        for (int i = 0; i < path.Count; i++)
        {
            (int cx, int cz) = CellOf(path.Point(i));
            if (!_cells.TryGetValue((cx, cz), out List<int>? list)) _cells[(cx, cz)] = list = new List<int>();
            list.Add(i);
            _minX = Math.Min(_minX, cx);
            _maxX = Math.Max(_maxX, cx);
            _minZ = Math.Min(_minZ, cz);
            _maxZ = Math.Max(_maxZ, cz);
        }
    }

    /// <summary>The sample nearest a point in the horizontal plane.</summary>
    public int Nearest(Vector3 p) => Math.Max(Nearest(p, float.MaxValue), 0);

    /// <summary>The sample nearest a point in the horizontal plane, or -1 when none is within the given distance.</summary>
    public int Nearest(Vector3 p, float within)
    {
        (int cx, int cz) = CellOf(p);
        int best = -1;
        float bestDistance = within < float.MaxValue ? within * within : float.MaxValue;
        int rings = Math.Max(Math.Max(Math.Abs(cx - _minX), Math.Abs(cx - _maxX)), Math.Max(Math.Abs(cz - _minZ), Math.Abs(cz - _maxZ)));
        if (within < float.MaxValue) rings = Math.Min(rings, (int)MathF.Ceiling(within / Cell) + 1);
        for (int ring = 0; ring <= rings; ring++)
        {
            // Everything in a farther ring is at least (ring - 1) cells away.
            float reach = (ring - 1) * Cell;
            if (reach > 0f && reach * reach > bestDistance) break;
            for (int dx = -ring; dx <= ring; dx++)
            {
                for (int dz = -ring; dz <= ring; dz++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    if (!_cells.TryGetValue((cx + dx, cz + dz), out List<int>? list)) continue;
                    for (int k = 0; k < list.Count; k++)
                    {
                        Vector3 d = _path.Point(list[k]) - p;
                        float dd = d.X * d.X + d.Z * d.Z;
                        if (dd < bestDistance)
                        {
                            bestDistance = dd;
                            best = list[k];
                        }
                    }
                }
            }
        }
        return best;
    }

    private static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
}
