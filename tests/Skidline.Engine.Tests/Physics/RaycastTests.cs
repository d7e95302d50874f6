/*
 * Checks ray queries against scenes small enough to work out by hand. Each test opens a
 * PhysicsScene, which is disposed when the test ends, places colliders through its helpers or as
 * components, then casts rays and compares the hits. Expected distances run from the ray's origin
 * to the surface, so a box's half size is taken off the distance to its centre. Only the test with
 * a parented box steps the simulation; the others need queries to see objects as soon as they are
 * made or changed.
 */
using Skidline.Engine.Physics;
using PhysicsApi = Skidline.Engine.Physics.Physics;

namespace Skidline.Engine.Tests.Physics;

public sealed class RaycastTests
{
    // A 2 m cube centred on (0, 1, 0), rays from 10 m away along each axis.
    [Theory]
    [InlineData(0f, 11f, 0f, 0f, -1f, 0f, 9f, 0f, 1f, 0f)]
    [InlineData(10f, 1f, 0f, -1f, 0f, 0f, 9f, 1f, 0f, 0f)]
    [InlineData(-10f, 1f, 0f, 1f, 0f, 0f, 9f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, -10f, 0f, 0f, 2f, 9f, 0f, 0f, -1f)]
    [InlineData(0.3f, 1.2f, 10f, 0f, 0f, -1f, 9f, 0f, 0f, 1f)]
    public void A_ray_reports_distance_point_and_normal_of_a_box_face(float ox, float oy, float oz, float dx, float dy, float dz,
        float distance, float nx, float ny, float nz)
    {
        using var scene = new PhysicsScene();
        GameObject box = PhysicsScene.Box("Target", new Vector3(0f, 1f, 0f), new Vector3(2f));
        var origin = new Vector3(ox, oy, oz);
        // Deliberately not normalised: the fourth case passes a direction of length 2 and still
        // expects 9, so distances are in metres, not in multiples of the direction.
        var direction = new Vector3(dx, dy, dz);
        Assert.True(PhysicsApi.Raycast(origin, direction, out RaycastHit hit));
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(nx, ny, nz), Round(hit.normal));
        // With the fourth case, (0, 1, -10) + (0, 0, 1) * 9 = (0, 1, -1), a point on the cube's
        // near face.
        Assert.Equal(Round(origin + Vector3.Normalize(direction) * distance), Round(hit.point));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(box.transform, hit.transform);
    }

    [Fact]
    public void A_ray_stops_at_its_maximum_distance_and_misses_empty_space()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Target", Vector3.Zero, Vector3.One);
        // The top face is at y = 0.5, 9.5 m below the origin, so a limit of 9 falls short and 9.6
        // just reaches it.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9f));
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.6f));
        Assert.False(PhysicsApi.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY));
        // A zero direction points nowhere, so the query must answer with a miss even though the
        // box lies straight below.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), Vector3.Zero));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_what_lies_beyond_it()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Around", Vector3.Zero, new Vector3(2f));
        GameObject wall = PhysicsScene.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        // The ray starts at the centre of the surrounding box, which must not be reported; the
        // wall's near face is at 5 - 0.5 = 4.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Same(wall.transform, hit.transform);
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void Masked_layers_are_skipped()
    {
        using var scene = new PhysicsScene();
        GameObject near = PhysicsScene.Box("Near", new Vector3(0f, 5f, 0f), Vector3.One);
        // The layer changes after the collider exists, so the query has to go by the object's
        // current layer.
        near.layer = 8;
        GameObject far = PhysicsScene.Box("Far", Vector3.Zero, Vector3.One);
        Vector3 origin = new(0f, 10f, 0f);
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out RaycastHit all));
        Assert.Same(near.transform, all.transform);
        // The mask has a bit for each layer to include; inverting 1 << 8 keeps all but layer 8, so
        // the ray passes Near and reaches Far.
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out RaycastHit masked, 100f, ~(1 << 8)));
        Assert.Same(far.transform, masked.transform);
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY, 100f, 1 << 9));
    }

    /// <summary>
    /// Collide and Ignore must win over the global switch, and only UseGlobal follows it. The ray
    /// meets Zone before Ground, so it hits something in every case and the collider's name tells
    /// whether the trigger counted.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, true)]
    [InlineData(QueryTriggerInteraction.Collide, false, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    public void Triggers_are_hit_only_when_the_query_asks_for_them(QueryTriggerInteraction mode, bool global, bool hitsTrigger)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Zone", new Vector3(0f, 5f, 0f), Vector3.One, trigger: true);
        PhysicsScene.Box("Ground", Vector3.Zero, Vector3.One);
        PhysicsApi.queriesHitTriggers = global;
        // The mask ~0 admits every layer, which leaves the trigger mode as the only thing that can
        // filter a hit.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 100f, ~0, mode));
        Assert.Equal(hitsTrigger ? "Zone" : "Ground", hit.collider.name);
    }

    [Fact]
    public void Rays_through_mesh_vertices_and_edges_still_hit_the_track()
    {
        using var scene = new PhysicsScene();
        // 0.5 m cells: a 0.25 m lattice of rays lands on every inner vertex, edge and diagonal of the grid.
        GameObject track = PhysicsScene.MeshObject("Track", PhysicsScene.Grid(8, 0.5f, y: 1f));
        // Failures are counted rather than asserted one by one, so a broken run shows how many of
        // the 225 rays went wrong.
        int misses = 0;
        // Steps of 0.25 m from -1.75 to 1.75 keep the rays off the grid's outer rim, where a miss
        // could be legitimate.
        for (int x = -7; x <= 7; x++)
            for (int z = -7; z <= 7; z++)
            {
                // A ray passes only if it hits the track itself, 5 - 1 = 4 m down to within a
                // millimetre, with a normal pointing up; a hit with a bad normal at a shared edge
                // counts as a miss too.
                if (!PhysicsApi.Raycast(new Vector3(x * 0.25f, 5f, z * 0.25f), -Vector3.UnitY, out RaycastHit hit, 10f)
                    || MathF.Abs(hit.distance - 4f) > 1e-3f || hit.transform != track.transform || hit.normal.Y < 0.999f)
                    misses++;
            }
        Assert.Equal(0, misses);
    }

    [Fact]
    public void A_mesh_is_hit_from_the_front_only_and_reports_its_triangle()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.MeshObject("Track", PhysicsScene.Grid(2, 1f));
        // Within its 1 m cell the point is at (0.7, 0.6), and 0.7 + 0.6 > 1 puts it past the
        // diagonal, clear of any edge, so just one triangle is the right answer.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.7f, 3f, 0.6f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(3f, hit.distance, 3);
        // Cell (1, 1) holds triangles 6 and 7; the point lies in its upper-right half.
        Assert.Equal(7, hit.triangleIndex);
        // The same spot from below meets only the back of the triangles, which must let the ray
        // through.
        Assert.False(PhysicsApi.Raycast(new Vector3(0.7f, -3f, 0.6f), Vector3.UnitY));
    }

    [Fact]
    public void Moved_and_removed_colliders_are_seen_by_the_next_query_without_a_step()
    {
        using var scene = new PhysicsScene();
        GameObject box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        Vector3 origin = new(3f, 10f, 0f);
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY));
        // No step follows this or the later changes, so the query itself must pick up the new
        // position, the deactivation and the added collider.
        box.transform.position = new Vector3(3f, 0f, 0f);
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY));
        box.SetActive(false);
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY));
        var added = new GameObject("Added");
        added.transform.position = origin with { Y = 0f };
        added.AddComponent<SphereCollider>();
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out RaycastHit hit));
        // The sphere keeps its default radius of 0.5, so its top is 10 - 0.5 = 9.5 m below the
        // origin.
        Assert.Equal(9.5f, hit.distance, 3);
    }

    [Fact]
    public void A_static_collider_follows_when_its_parent_object_moves()
    {
        using var scene = new PhysicsScene();
        var holder = new GameObject("Holder");
        // Made without a mass, so the box is a static collider with no body of its own.
        GameObject box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        box.transform.parent = holder.transform;
        scene.Step();
        Vector3 origin = new(3f, 10f, 0f);
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY));
        // Only the holder's transform is written; the box's local position stays the same, so its
        // collider must notice a change made further up the hierarchy.
        holder.transform.position = new Vector3(3f, 0f, 0f);
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(box, hit.collider.gameObject);
        // And a step later the box still stands there for the bodies too.
        scene.Step();
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY));
    }

    [Fact]
    public void Capsules_and_spheres_are_hit_where_their_surface_is()
    {
        using var scene = new PhysicsScene();
        var pole = new GameObject("Pole");
        // The height includes the round ends: 4 / 2 = 2 m from the centre to each tip, so a ray
        // from z = -10 travels 8 m.
        CapsuleCollider capsule = pole.AddComponent<CapsuleCollider>();
        (capsule.radius, capsule.height, capsule.direction) = (0.5f, 4f, 2);
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(10f, 0f, 0f);
        // The scale multiplies the radius: 1 * 2 gives a 2 m ball, hit 10 - 2 = 8 m below the
        // ray's origin.
        ball.transform.localScale = new Vector3(2f);
        ball.AddComponent<SphereCollider>().radius = 1f;
        // Lying along Z, the capsule reaches 2 m each way, and is 0.5 m thick.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out RaycastHit end));
        Assert.Equal(8f, end.distance, 2);
        // At z = 1.5 the straight part ends and the cap begins (2 - 0.5), so the surface is still
        // the full 0.5 m above the axis.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 1.5f), -Vector3.UnitY, out RaycastHit top));
        Assert.Equal(9.5f, top.distance, 2);
        Assert.True(PhysicsApi.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out RaycastHit sphere));
        Assert.Equal(8f, sphere.distance, 2);
    }

    [Fact]
    public void RaycastAll_reports_every_collider_along_the_ray_nearest_first()
    {
        using var scene = new PhysicsScene();
        // The farther box is made first, so the expected order can't come from the order of
        // creation.
        PhysicsScene.Box("Far", new Vector3(0f, 0f, 8f), Vector3.One);
        PhysicsScene.Box("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        PhysicsScene.Box("Beyond", new Vector3(0f, 0f, 30f), Vector3.One);
        PhysicsScene.Box("Aside", new Vector3(4f, 0f, 5f), Vector3.One);
        // Beyond starts at z = 29.5, past the 20 m limit, and Aside spans x = 3.5 to 4.5, clear of
        // the ray; both must be left out.
        RaycastHit[] hits = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(h => h.collider.name));
        Assert.Equal(2.5f, hits[0].distance, 3);
        Assert.Equal(7.5f, hits[1].distance, 3);
    }

    /// <summary>
    /// Vectors are compared exactly by Assert.Equal, so both sides are rounded to a millimetre to
    /// absorb float error.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
