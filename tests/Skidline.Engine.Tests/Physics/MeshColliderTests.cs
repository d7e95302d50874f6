using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using PhysicsApi = Skidline.Engine.Physics.Physics;

namespace Skidline.Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]   // lands on a vertex shared by six triangles
    [InlineData(0.25f, 0.7f)]
    public void A_box_dropped_at_30_m_per_s_onto_a_thin_road_mesh_stays_on_top(float x, float z)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.MeshObject("Road", PhysicsScene.Grid(40, 0.5f));
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(x, 3f, z), Vector3.One, mass: 50f);
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -30f, 0f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            scene.Step();
            lowest = MathF.Min(lowest, crate.transform.position.Y);
        }
        Assert.True(lowest > 0.2f, "the crate's centre never went below the road's surface by much: lowest " + lowest);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
    }

    [Fact]
    public void A_scaled_and_rotated_mesh_object_collides_where_it_is_drawn()
    {
        using var scene = new PhysicsScene();
        GameObject ramp = PhysicsScene.MeshObject("Ramp", PhysicsScene.Grid(4, 1f));
        ramp.transform.position = new Vector3(0f, 2f, 0f);
        ramp.transform.localScale = new Vector3(3f, 1f, 3f);
        ramp.transform.rotation = Mathf.Euler(0f, 0f, 30f);
        // The grid is 4 m wide scaled to 12 m; at x = 5 the tilted surface is tan(30°)·5 above its centre.
        Assert.True(PhysicsApi.Raycast(new Vector3(5f, 20f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(2f + MathF.Tan(30f * Mathf.Deg2Rad) * 5f, hit.point.Y, 2);
        Assert.True(hit.normal.Y > 0.86f && hit.normal.Y < 0.87f, "the normal is tilted by 30°: " + hit.normal);
        Assert.False(PhysicsApi.Raycast(new Vector3(7f, 20f, 0f), -Vector3.UnitY), "past the scaled edge");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_names_the_drawn_triangle_when_slivers_are_left_out(bool scaled)
    {
        // Two zero-area triangles (a repeated corner, three points in a line) ahead of a 2 x 2 grid: the physics
        // leaves them out, and a hit still names the mesh's own triangle, scaled or not.
        using var scene = new PhysicsScene();
        Mesh grid = PhysicsScene.Grid(2, 1f);
        int[] triangles = [0, 0, 1, 0, 1, 2, .. grid.triangles];
        var mesh = new Mesh { vertices = grid.vertices, triangles = triangles };
        mesh.RecalculateBounds();
        GameObject track = PhysicsScene.MeshObject("Track", mesh);
        if (scaled) track.transform.localScale = new Vector3(2f, 1f, 2f);
        float at = scaled ? 2f : 1f;
        Assert.True(PhysicsApi.Raycast(new Vector3(0.7f * at, 3f, 0.6f * at), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(3f, hit.distance, 3);
        // Grid triangle 7 (cell (1, 1), its upper-right half) comes after the two slivers.
        Assert.Equal(9, hit.triangleIndex);
        Assert.True(PhysicsApi.Raycast(new Vector3(-0.7f * at, 3f, -0.6f * at), -Vector3.UnitY, out hit));
        Assert.Equal(2, hit.triangleIndex);
    }

    [Fact]
    public void A_level_s_still_shapes_sleep_from_the_first_step_and_a_crate_still_lands_on_them()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.MeshObject("Road", PhysicsScene.Grid(20, 1f));
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0.3f, 2f, 0.2f), Vector3.One, mass: 50f);
        scene.Step();
        scene.Step();
        var proxies = PhysicsWorld.Current.JitterWorld.DynamicTree.Proxies;
        // From the second step on only the crate's box is looked at step by step, not the road's 800 triangles.
        Assert.Equal(1, proxies.ActiveCount);
        for (int i = 0; i < 100; i++) scene.Step();
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        // A still collider added once the level runs keeps the library's waking second.
        PhysicsScene.MeshObject("Ramp", PhysicsScene.Grid(2, 1f, y: 5f));
        scene.Step();
        Assert.True(PhysicsWorld.Current.JitterWorld.DynamicTree.Proxies.ActiveCount > 1);
    }

    [Fact]
    public void Changing_the_mesh_rebuilds_the_collider()
    {
        using var scene = new PhysicsScene();
        GameObject road = PhysicsScene.MeshObject("Road", PhysicsScene.Grid(2, 1f));
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 5f, 0.3f), -Vector3.UnitY, out RaycastHit low));
        Mesh raised = PhysicsScene.Grid(2, 1f, y: 1f);
        road.GetComponent<MeshCollider>()!.sharedMesh = raised;
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 5f, 0.3f), -Vector3.UnitY, out RaycastHit high));
        Assert.Equal(5f, low.distance, 3);
        Assert.Equal(4f, high.distance, 3);
        Vector3[] moved = raised.vertices;
        for (int i = 0; i < moved.Length; i++) moved[i].Y = 2f;
        raised.MarkChanged();
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 5f, 0.3f), -Vector3.UnitY, out RaycastHit edited));
        Assert.Equal(3f, edited.distance, 3);
    }
}
