using Skidline.Engine.Physics;
using PhysicsApi = Skidline.Engine.Physics.Physics;

namespace Skidline.Engine.Tests.Physics;

/// <summary>A cast through a kept set of nearby shapes must find exactly what the ordinary cast finds (collider,
/// triangle, distance, normal, point), while the caster moves, bodies move past it and the statics change.</summary>
public sealed class RayCacheTests
{
    private const int GroundLayer = 8;

    [Fact]
    public void A_moving_probe_finds_what_the_ordinary_cast_finds()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.MeshObject("Road", PhysicsScene.Grid(24, 2f, 0f)).layer = GroundLayer;
        PhysicsScene.MeshObject("Below", PhysicsScene.Grid(12, 4f, -6f)).layer = GroundLayer;
        // A patch lying exactly on the road: every ray through it hits two shapes at the same distance, where only the
        // tree's order says which counts.
        PhysicsScene.MeshObject("Patch", PhysicsScene.Grid(4, 2f, 0f)).layer = GroundLayer;
        GameObject bump = PhysicsScene.Box("Bump", new Vector3(3f, 0.25f, 3f), new Vector3(2f, 0.5f, 2f));
        bump.layer = GroundLayer;
        PhysicsScene.Box("Sand", new Vector3(-6f, 0.5f, 4f), new Vector3(6f, 1f, 6f), trigger: true).layer = GroundLayer;
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0f, 1.5f, 0f), new Vector3(1.5f, 1f, 1.5f), mass: 1f);
        crate.layer = GroundLayer;
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        scene.Step();

        var cache = new RayCache();
        var random = new Random(23);
        int hits = 0;
        Vector3 origin = new(-20f, 2f, -20f);
        for (int i = 0; i < 4000; i++)
        {
            // A wandering car, now and then exactly over a grid line or a corner where triangles meet.
            origin += new Vector3(random.NextSingle() - 0.3f, (random.NextSingle() - 0.5f) * 0.2f, random.NextSingle() - 0.3f) * 0.8f;
            if (MathF.Abs(origin.X) > 22f || MathF.Abs(origin.Z) > 22f) origin = new Vector3(random.NextSingle() * 40f - 20f, 2f, -20f);
            origin.Y = Math.Clamp(origin.Y, 0.6f, 9f);
            Vector3 from = origin;
            if (i % 4 == 1) from.X = MathF.Round(from.X / 2f) * 2f;
            if (i % 8 == 1) from.Z = MathF.Round(from.Z / 2f) * 2f;
            Vector3 direction = i % 5 == 0 ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)) : -Vector3.UnitY;
            float reach = i % 7 == 0 ? 3f : 50f;
            int mask = i % 3 == 0 ? LayerMask.Everything : 1 << GroundLayer;
            var triggers = i % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            // Things change under the probe: a crate slides past, the bump is moved and later switched off.
            if (i % 50 == 0) crate.transform.position = from + new Vector3(random.NextSingle() * 4f - 2f, -1f, random.NextSingle() * 4f - 2f);
            if (i == 1500) bump.transform.position = new Vector3(-10f, 0.25f, -10f);
            if (i == 3000) bump.GetComponent<BoxCollider>()!.enabled = false;

            bool plain = PhysicsApi.Raycast(from, direction, out RaycastHit expected, reach, mask, triggers);
            bool kept = PhysicsApi.Raycast(cache, from, direction, out RaycastHit hit, reach, mask, triggers);
            Assert.Equal(plain, kept);
            if (!plain) continue;
            hits++;
            Assert.Same(expected.collider, hit.collider);
            Assert.Equal(expected.triangleIndex, hit.triangleIndex);
            Assert.Equal(expected.distance, hit.distance);
            Assert.Equal(expected.normal, hit.normal);
            Assert.Equal(expected.point, hit.point);
        }
        Assert.True(hits > 3000, $"only {hits} rays hit");
        // Both ways were taken: most casts answered from the kept shapes, the close calls (and misses) by the tree.
        Assert.True(cache.Answered > 2000 && cache.HandedOver > 20 && cache.Fills > 10,
            $"answered {cache.Answered}, handed over {cache.HandedOver}, filled {cache.Fills}");
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("added")]
    [InlineData("removed")]
    public void A_change_to_the_statics_under_a_kept_probe_is_seen_at_once(string change)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.MeshObject("Road", PhysicsScene.Grid(24, 2f, 0f));
        GameObject block = PhysicsScene.Box("Block", new Vector3(change == "moved" ? 15f : 0.3f, 0.5f, 0.3f), Vector3.One);
        if (change == "added") block.SetActive(false);
        scene.Step();
        var cache = new RayCache();
        var origin = new Vector3(0.3f, 3f, 0.3f);
        Assert.True(PhysicsApi.Raycast(cache, origin, -Vector3.UnitY, out RaycastHit before, 50f));

        if (change == "moved") block.transform.position = new Vector3(0.3f, 0.5f, 0.3f);
        else block.SetActive(change == "added");
        Assert.True(PhysicsApi.Raycast(cache, origin, -Vector3.UnitY, out RaycastHit after, 50f));
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out RaycastHit expected, 50f));

        Assert.Same(expected.collider, after.collider);
        Assert.Equal(expected.distance, after.distance);
        Assert.NotSame(before.collider, after.collider);
    }
}
