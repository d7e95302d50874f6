namespace Skidline.Game.Content;

/// <summary>Which side of the road a stretch of level data applies to.</summary>
public enum RoadSide { Both, Left, Right }

/// <summary>The look of a level: ground colours and the kind of scenery round the road.</summary>
public enum LevelTheme { Meadow, Desert, Snow, Night, Coast, City }

/// <summary>A stretch of road edge with no barrier: the ground beside it is cut away, so a car that leaves the road falls.</summary>
public readonly record struct OpenEdge(RoadSide Side, float From, float To);

/// <summary>Coins laid along the road at a fraction of its length: a straight line at a lateral offset, or an arc from one side to the other.</summary>
public readonly record struct CoinRun(bool Arc, float At, int Count, float Across);

/// <summary>A trigger zone on the road (tag "Boost", "SpeedBoost", "JumpBoost" or "LoopZone"), at a fraction of the length.</summary>
public readonly record struct ZoneMark(string Tag, float At, float Length);

/// <summary>A patch of loose sand or gravel on part of the road (tag "OffRoad"): cars slow down on it.</summary>
public readonly record struct OffRoadPatch(float At, float Length, RoadSide Side);

/// <summary>Engine values of every computer car of a level.</summary>
public readonly record struct BotTune(float Acceleration, float MaximumVelocity, float SteeringSpeed);

/// <summary>The parts of a level's data that shape the track beyond its centre line: per-point width and banking,
/// open edges, pick-ups, zones, humps, scenery and the computer cars' engine.</summary>
public sealed class LevelFeatureData
{
    /// <summary>Road width at each centre-line point; NaN where the point uses the level's road width.</summary>
    public List<float> PointWidths { get; } = new();

    /// <summary>Banking in degrees at each centre-line point; positive lowers the right edge (leans into a right bend).</summary>
    public List<float> PointBanks { get; } = new();

    /// <summary>Start slots the grid offers; null gives one per car.</summary>
    public int? StartSlots { get; set; }

    public LevelTheme Theme { get; set; } = LevelTheme.Meadow;

    /// <summary>Water all round the track, with only a beach strip along the road.</summary>
    public bool Island { get; set; }

    public int Buildings { get; set; }

    /// <summary>Billboards and stands beside the road, which seasoned players see thinned out.</summary>
    public int Decorations { get; set; }

    public BotTune? Bots { get; set; }

    public List<OpenEdge> OpenEdges { get; } = new();
    public List<CoinRun> Coins { get; } = new();
    public List<ZoneMark> Zones { get; } = new();
    public List<OffRoadPatch> OffRoad { get; } = new();

    /// <summary>Humps across the road (with a "JumpBoost" zone on top), at fractions of the length.</summary>
    public List<float> Jumps { get; } = new();

    /// <summary>True when the given side of the road at a fraction of its length has no barrier.</summary>
    public bool IsOpen(RoadSide side, float fraction)
    {
        for (int i = 0; i < OpenEdges.Count; i++)
        {
            OpenEdge e = OpenEdges[i];
            if ((e.Side == RoadSide.Both || e.Side == side) && fraction >= e.From && fraction <= e.To) return true;
        }
        return false;
    }
}
