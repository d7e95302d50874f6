using Skidline.Game.Race;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;
using Skidline.Game.Content;

namespace Skidline.Game.Scenes.Levels;

/// <summary>Places everything of a level's track that its data shapes in the scene: road, edges, ground, zones, coins and scenery.</summary>
public static class TrackBuilder
{
    private const float CheckpointMargin = 2f;

    /// <summary>Builds the track round the centre line and returns its cross-section for the markers placed on it.</summary>
    public static TrackProfile Build(TrackPath path, LevelData data, Material material)
    {
        var profile = new TrackProfile(path, data);
        var ground = new GroundMap(profile, data);
        ThemePalette palette = ThemePalette.For(data.Features.Theme);
        new GameObject("Gravity").AddComponent<GravityManager>();
        RoadSurface.Build(profile, data, material);
        RoadEdges.Build(profile, data, material);
        GroundBuilder.Build(ground, palette, material);
        ZonePlacer.Build(profile, data, material);
        RaisedRoadCatchers.Build(profile);
        List<GameObject> coins = CoinPlacer.Build(profile, data);
        // Every count the coin counter can reach on this level, made now rather than at each pick-up.
        CountTexts.Warm(coins.Count * ChangeTheBody.CoinValue);
        ThemeScenery.Build(profile, data, ground, palette, material);
        return profile;
    }

    /// <summary>A point-to-point road runs on this far past its finish line, so the cars can stop before its end wall.</summary>
    public const float RunOff = 30f;

    /// <summary>
    /// Widens each checkpoint to the road where it stands, so no car can pass beside it. On a point-to-point road the
    /// checkpoints are spread up to the finish line, which stands the run-off before the road's end.
    /// </summary>
    public static void FitCheckpoints(TrackProfile profile, LevelData data, GameObject[] checkpoints)
    {
        TrackPath path = profile.Path;
        for (int k = 0; k < checkpoints.Length; k++)
        {
            GameObject checkpoint = checkpoints[k];
            if (!path.Closed)
            {
                Vector3 was = checkpoint.transform.position;
                float lift = was.Y - path.Point(profile.Nearest(was, out _)).Y;
                path.Sample((path.Length - RunOff) * (k + 1) / checkpoints.Length, out Vector3 at, out Vector3 tangent);
                checkpoint.transform.position = at + Vector3.UnitY * lift;
                checkpoint.transform.rotation = Mathf.LookRotation(tangent, Vector3.UnitY);
            }
            int i = profile.Nearest(checkpoint.transform.position, out _);
            BoxCollider? box = checkpoint.GetComponent<BoxCollider>();
            if (box == null) continue;
            float width = 2f * RoadEdges.Offset(profile, data, i) + CheckpointMargin;
            box.size = new Vector3(width, box.size.Y, box.size.Z);
        }
    }

    // Lanes the computer cars keep either side of the racing line, so the field spreads out and can pass.
    private static readonly float[] Lanes = [-1.5f, 1.5f, -0.75f, 0.75f, 0f, -2f, 2f];

    /// <summary>Gives every computer car template its lane beside the racing line, the level's engine values by
    /// its kind and a driver's skill of its own, drawn from the race's stream.</summary>
    public static void TuneBots(LevelData data, List<GameObject> bots)
    {
        CarTune? level = data.Features.Bots is BotTune t ? new CarTune(t.Acceleration, t.MaximumVelocity, t.SteeringSpeed) : null;
        float[] skills = ComputerCarTuning.DrawSkills(bots.Count, GameRandom.Drivers);
        for (int i = 0; i < bots.Count; i++)
        {
            VehicleAI? driver = bots[i].GetComponent<VehicleAI>();
            if (driver != null) driver.LaneOffset = Lanes[i % Lanes.Length];
            ComputerCarTuning.Apply(bots[i], level, skills[i]);
        }
    }
}
