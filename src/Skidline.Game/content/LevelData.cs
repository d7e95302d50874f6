namespace Skidline.Game.Content;

/// <summary>How a level car is built: a car on wheel colliders, a car on ray-cast springs, or a hover car.</summary>
public enum LevelCarKind { Car, Suspension, Hover }

/// <summary>A car on a level's start grid, as the level's data file lists it.</summary>
public sealed record LevelCar(string Template, Color BodyColor, bool Human, string[] Names)
{
    public LevelCarKind Kind { get; init; } = LevelCarKind.Car;
}

/// <summary>Everything a level's data file sets: the track's centre line and sizes, the race rules and the look.</summary>
public sealed class LevelData
{
    public string Name { get; set; } = "";
    public int Laps { get; set; } = 3;
    public bool ClosedLoop { get; set; } = true;
    public int CountdownSeconds { get; set; } = 3;
    public float RoadWidth { get; set; } = 16f;
    public float KerbWidth { get; set; } = 1.5f;
    /// <summary>Grass between the kerb and the barrier, each side.</summary>
    public float Verge { get; set; } = 3f;
    public float BarrierHeight { get; set; } = 1.2f;
    public int Checkpoints { get; set; } = 10;
    public float WaypointSpacing { get; set; } = 15f;
    public int GridColumns { get; set; } = 2;
    public float GridColumnGap { get; set; } = 7f;
    public float GridRowGap { get; set; } = 9f;
    /// <summary>Distance from the start line back to the first grid row.</summary>
    public float GridBack { get; set; } = 10f;
    public Color SkyTop { get; set; } = new(0.33f, 0.55f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.94f);
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.5f);
    public float FogStart { get; set; } = 200f;
    public float FogEnd { get; set; } = 800f;
    public Vector3 SunAngles { get; set; } = new(45f, -30f, 0f);
    public float SunIntensity { get; set; } = 1.1f;
    public int Trees { get; set; } = 60;
    public int Rocks { get; set; } = 25;
    public int Seed { get; set; } = 1;
    public List<LevelCar> Cars { get; } = new();
    /// <summary>Control points of the road's centre line, in driving order; the start line is at the first.</summary>
    public List<Vector3> Points { get; } = new();
    /// <summary>Width and banking per point, open edges, pick-ups, zones and scenery.</summary>
    public LevelFeatureData Features { get; } = new();

    /// <summary>Start slots the grid offers: as many as the level asks for, else one per car.</summary>
    public int StartSlotCount => Features.StartSlots ?? Cars.Count;
}
