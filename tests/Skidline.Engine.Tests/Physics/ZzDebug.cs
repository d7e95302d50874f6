/*
 * Prints physics readings to the test output for a person to read: first the rays that miss a flat
 * mesh or hit it wrongly, then the path of a fast crate falling on another mesh. It asserts
 * nothing, so only an exception can fail it.
 */
using Skidline.Engine.Physics;
using PhysicsApi = Skidline.Engine.Physics.Physics;
using Xunit.Abstractions;
namespace Skidline.Engine.Tests.Physics;
public sealed class ZzDebug(ITestOutputHelper output)
{
    [Fact]
    public void Dbg()
    {
        using var scene = new PhysicsScene();
        GameObject track = PhysicsScene.MeshObject("Track", PhysicsScene.Grid(8, 0.5f, y: 1f));
        // Casts 17 × 17 rays down from y = 5 onto a mesh at y = 1, so a correct hit has distance 4
        // and an upward normal. Only deviating rays are printed.
        for (int x = -8; x <= 8; x++)
            for (int z = -8; z <= 8; z++)
            {
                bool ok = PhysicsApi.Raycast(new Vector3(x * 0.25f, 5f, z * 0.25f), -Vector3.UnitY, out RaycastHit hit, 10f);
                if (!ok || MathF.Abs(hit.distance - 4f) > 1e-3f || hit.normal.Y < 0.999f) output.WriteLine($"{x},{z}: {ok} {hit.distance} {hit.normal}");
            }
        using var s2 = new PhysicsScene();
        PhysicsScene.MeshObject("Road", PhysicsScene.Grid(40, 0.5f));
        GameObject crate = PhysicsScene.Box("Crate", new Vector3(0.25f, 3f, 0.7f), Vector3.One, mass: 50f);
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -30f, 0f);
        for (int i = 0; i < 30; i++) { s2.Step(); output.WriteLine($"{i} y={crate.transform.position.Y:F3} v={crate.GetComponent<Rigidbody>()!.velocity.Y:F2}"); }
    }
}
