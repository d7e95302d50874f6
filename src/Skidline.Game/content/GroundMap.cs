namespace Skidline.Game.Content;

/// <summary>
/// Where there is solid ground round the road and where there is none: under and beside open edges the ground is
/// cut away, and on an island level only a beach strip follows the road.
/// </summary>
internal sealed class GroundMap
{
    /// <summary>Sand between the verge and the water on an island level.</summary>
    private const float Beach = 5f;

    private readonly TrackProfile _profile;
    private readonly LevelData _data;

    public GroundMap(TrackProfile profile, LevelData data)
    {
        _profile = profile;
        _data = data;
        Area = AreaOf(profile, data, out float widest);
        _reach = widest + data.KerbWidth + data.Verge + Beach + 2f;
    }

    private readonly float _reach;

    /// <summary>The track's footprint with its verges, in the horizontal plane.</summary>
    public Bounds Area { get; }

    /// <summary>True when a car leaving the road anywhere may fall: some ground is missing.</summary>
    public bool HasHoles => _data.Features.Island || _data.Features.OpenEdges.Count > 0;

    /// <summary>True when the ground under a point in the horizontal plane is solid.</summary>
    public bool IsSolid(Vector3 p)
    {
        if (!HasHoles) return true;
        // Far from the road the answer is the same everywhere: water round an island, ground elsewhere.
        int i = _profile.NearestWithin(p, _reach, out float across);
        if (i < 0) return !_data.Features.Island;
        float distance = MathF.Abs(across);
        float edge = _profile.HalfWidth(i) + _data.KerbWidth;
        if (_profile.IsOpen(across < 0f ? RoadSide.Left : RoadSide.Right, i) && distance > edge * 0.5f) return false;
        if (distance <= edge && (_profile.IsOpen(RoadSide.Left, i) || _profile.IsOpen(RoadSide.Right, i))) return false;
        if (_data.Features.Island) return distance <= edge + _data.Verge + Beach;
        return true;
    }

    private static Bounds AreaOf(TrackProfile profile, LevelData data, out float widest)
    {
        TrackPath path = profile.Path;
        Vector3 min = path.Point(0), max = path.Point(0);
        widest = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            min = Vector3.Min(min, path.Point(i));
            max = Vector3.Max(max, path.Point(i));
            widest = MathF.Max(widest, profile.HalfWidth(i));
        }
        float margin = widest + data.KerbWidth + data.Verge + 2f;
        var area = new Bounds();
        area.SetMinMax(new Vector3(min.X - margin, 0f, min.Z - margin), new Vector3(max.X + margin, 0f, max.Z + margin));
        return area;
    }
}
