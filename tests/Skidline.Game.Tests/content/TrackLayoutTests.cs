using Skidline.Engine.Physics;
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Game.Tests.Content;

/// <summary>What the generator puts on and round the road: checkpoints, coins, the racing line and open edges.</summary>
public sealed class TrackLayoutTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private (DriftManager race, TrackPath path) Build(string text)
    {
        DriftManager race = LevelTexts.Boot(_game, text);
        LevelData data = LevelDataParser.Parse(text, []);
        return (race, new TrackPath(data.Points, data.ClosedLoop));
    }

    private (DriftManager race, TrackPath path) Build(int level) => Build(LevelLibrary.ReadText(level)!);

    /// <summary>Distance along the road of the centre-line sample nearest a point (searched over the whole road).</summary>
    private static float Along(TrackPath path, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < path.Count; i++)
            if (Flat(path.Point(i), p) < Flat(path.Point(best), p)) best = i;
        return path.Length * best / (path.Closed ? path.Count : path.Count - 1);
    }

    private static float Flat(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

    [Theory]
    [InlineData(2)]   // a loop driven the other way round
    [InlineData(6)]   // point to point
    [InlineData(45)]  // long, narrow and banked
    public void Checkpoints_follow_the_road_in_driving_order_evenly_spread_and_the_last_is_the_finish(int level)
    {
        (DriftManager race, TrackPath path) = Build(level);
        GameObject[] checkpoints = race.Checkpoints;
        float[] at = checkpoints.Select(c => Along(path, c.transform.position)).ToArray();
        // On a loop the last checkpoint is the start line, where the road comes back to its beginning.
        if (path.Closed) at[^1] = at[^1] < path.Length * 0.1f ? path.Length + at[^1] : at[^1];

        float even = (path.Closed ? path.Length : path.Length - TrackBuilder.RunOff) / checkpoints.Length;
        float previous = 0f;
        for (int k = 0; k < at.Length; k++)
        {
            Assert.InRange(at[k] - previous, even * 0.7f, even * 1.3f);
            previous = at[k];
        }
        if (!path.Closed) Assert.InRange(path.Length - at[^1], TrackBuilder.RunOff - 5f, TrackBuilder.RunOff + 5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(24)]
    [InlineData(45)]
    public void Every_coin_is_a_trigger_over_the_asphalt(int level)
    {
        Build(level == 0 ? LevelTexts.ShortRun : LevelLibrary.ReadText(level)!);
        GameObject[] coins = GameObject.FindGameObjectsWithTag("Coin");
        Assert.NotEmpty(coins);
        foreach (GameObject coin in coins)
        {
            Assert.True(coin.GetComponent<Collider>()!.isTrigger);
            // A little ahead of the coin, so the ray does not run down a seam between two road triangles.
            Vector3 from = coin.transform.position + coin.transform.forward * 0.4f + Vector3.UnitY;
            Assert.True(Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 6f, LayerMask.GetMask("Ground"), QueryTriggerInteraction.Ignore));
            Assert.True(hit.collider!.gameObject.name is "Road" or "Humps", "coin over " + hit.collider.gameObject.name);
        }
    }

    [Fact]
    public void The_racing_line_keeps_to_the_inside_of_a_bend_without_leaving_the_road()
    {
        // The test loop turns right all the way round, so its inside is always to the right.
        (DriftManager race, TrackPath path) = Build(LevelTexts.Loop());
        List<Vector3> line = race.AIWaypoints!.GetComponent<Waypoints>()!.items;
        Assert.True(line.Count > 20);
        foreach (Vector3 p in line)
        {
            int nearest = 0;
            for (int i = 1; i < path.Count; i++)
                if (Flat(path.Point(i), p) < Flat(path.Point(nearest), p)) nearest = i;
            float across = Vector3.Dot(p - path.Point(nearest), path.Right(nearest));
            Assert.InRange(across, 1f, 9f - 2.5f);
        }
    }

    [Fact]
    public void An_open_edge_has_no_barrier_and_drops_into_water_that_loses_the_level_the_other_edge_keeps_its_wall()
    {
        (_, TrackPath path) = Build(LevelTexts.ShortRun);
        path.Sample(path.Length * 0.52f, out Vector3 centre, out Vector3 ahead);
        Vector3 right = TrackPath.RightOf(ahead);
        // Just past the kerb and verge, where the barrier would stand, then past where it stands.
        Assert.Equal("Water", Below(centre + right * 14f));
        Assert.Equal("OffRoadGround", Below(centre - right * 16f));
        Assert.Equal("Ground", GameObject.Find("Water")!.tag);
        Assert.False(Physics.Raycast(centre + right * 13.5f + Vector3.UnitY * 0.6f, right, 3f, ~0, QueryTriggerInteraction.Ignore));
        Assert.True(Physics.Raycast(centre - right * 12f + Vector3.UnitY * 0.6f, -right, 3f, ~0, QueryTriggerInteraction.Ignore));
    }

    private static string Below(Vector3 p)
    {
        Assert.True(Physics.Raycast(p + Vector3.UnitY * 5f, -Vector3.UnitY, out RaycastHit hit, 20f, ~0, QueryTriggerInteraction.Ignore));
        return hit.collider!.gameObject.name;
    }
}
