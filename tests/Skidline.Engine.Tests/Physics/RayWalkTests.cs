using Jitter2.Collision;
using Jitter2.LinearMath;
using Skidline.Engine.Physics;
using PhysicsApi = Skidline.Engine.Physics.Physics;

namespace Skidline.Engine.Tests.Physics;

/// <summary>The world's ray walk must find the very shape the physics library's own tree cast finds: same collider,
/// same triangle, same distance, ties between neighbouring triangles included (races depend on it).</summary>
public sealed class RayWalkTests
{
    private const int GroundLayer = 8;
    private static int _mask;
    private static bool _triggers;

    [Fact]
    public void Every_ray_hits_what_the_library_cast_hits()
    {
        using var scene = new PhysicsScene();
        // Two road levels (the upper on the ground layer), a bump, a trigger zone on the ground layer and a car-like box.
        PhysicsScene.MeshObject("Road", PhysicsScene.Grid(24, 2f, 0f)).layer = GroundLayer;
        PhysicsScene.MeshObject("Below", PhysicsScene.Grid(12, 4f, -6f));
        PhysicsScene.Box("Bump", new Vector3(3f, 0.25f, 3f), new Vector3(2f, 0.5f, 2f)).layer = GroundLayer;
        PhysicsScene.Box("Sand", new Vector3(-6f, 0.5f, 4f), new Vector3(6f, 1f, 6f), trigger: true).layer = GroundLayer;
        PhysicsScene.Box("Car", new Vector3(-3f, 4f, -5f), new Vector3(2f, 1f, 4f), mass: 1f);
        scene.Step();
        DynamicTree tree = PhysicsWorld.Current.JitterWorld.DynamicTree;

        var random = new Random(17);
        int compared = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Two thirds of the rays start over grid lines and corners, where neighbouring triangles meet.
            float x = i % 3 == 0 ? 2f * random.Next(-12, 13) : random.NextSingle() * 50f - 25f;
            float z = i % 3 != 2 ? 2f * random.Next(-12, 13) : random.NextSingle() * 50f - 25f;
            var origin = new Vector3(x, 1f + random.NextSingle() * 10f, z);
            Vector3 direction = i % 4 == 0
                ? Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f))
                : -Vector3.UnitY;
            Vector3 scaled = direction / direction.Length(); // as the world scales it, so both casts see the same ray
            float reach = i % 5 == 0 ? float.PositiveInfinity : 12f + random.NextSingle() * 40f;
            _mask = i % 2 == 0 ? LayerMask.Everything : 1 << GroundLayer;
            _triggers = i % 3 == 1;
            var query = _triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;

            bool ours = PhysicsApi.Raycast(origin, direction, out RaycastHit hit, reach, _mask, query);
            bool theirs = float.IsPositiveInfinity(reach)
                ? tree.RayCast(origin, scaled, Accept, Hit, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
                : tree.RayCast(origin, scaled, reach, Accept, Hit, out proxy, out normal, out lambda);
            if (!theirs) continue; // a miss is tried again nudged off the edge, which the library's cast does not do
            compared++;
            Assert.True(ours, $"ray {i} missed");
            Collider owner = ((IColliderShape)proxy!).Owner;
            Assert.Same(owner, hit.collider);
            Assert.Equal(proxy is MeshTriangleShape t && owner is MeshCollider m ? m.SourceTriangle(t.Index) : -1, hit.triangleIndex);
            Assert.Equal(lambda, hit.distance);
            Assert.Equal(Vector3.Normalize(normal), hit.normal);
        }
        Assert.True(compared > 1200, $"only {compared} rays hit");
    }

    private static bool Accept(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape && (_mask & (1 << shape.Owner.gameObject.layer)) != 0 && (_triggers || !shape.Owner.isTrigger);

    private static bool Hit(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}
