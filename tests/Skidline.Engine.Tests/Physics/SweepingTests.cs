using Skidline.Engine.Physics;

namespace Skidline.Engine.Tests.Physics;

/// <summary>Continuous collision (sweeping) is costly, so a body is swept only in steps where it moves far enough
/// along one of its own axes to pass through a thin surface; the tunnelling itself is covered in MeshColliderTests.</summary>
public sealed class SweepingTests
{
    private static readonly Vector3 Crate = Vector3.One;
    private static readonly Vector3 CarHull = new(1.8f, 0.8f, 4.1f);

    public static TheoryData<string, Vector3, float, Vector3, bool> Cases => new()
    {
        // size, turn about Y (degrees), velocity (world), swept?
        { "crate falling fast onto a road", Crate, 0f, new Vector3(0f, -30f, 0f), true },
        { "crate rolling slowly", Crate, 0f, new Vector3(5f, 0f, 0f), false },
        { "car at top speed along its length", CarHull, 0f, new Vector3(0f, 0f, 34f), false },
        { "car sliding sideways at the same speed", CarHull, 0f, new Vector3(34f, 0f, 0f), true },
        // The test is in the body's own axes: turned a quarter, its length lies along world X.
        { "turned car driving along world X", CarHull, 90f, new Vector3(34f, 0f, 0f), false },
        { "turned car sliding along world Z", CarHull, 90f, new Vector3(0f, 0f, 34f), true },
        { "car dropping from a jump", CarHull, 0f, new Vector3(0f, -15f, 20f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_body_is_swept_only_when_a_step_moves_it_far_along_its_own_axes(string name, Vector3 size, float turn,
        Vector3 velocity, bool swept)
    {
        using var scene = new PhysicsScene();
        GameObject go = PhysicsScene.Box(name, new Vector3(0f, 50f, 0f), size, mass: 100f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        Rigidbody body = go.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.velocity = velocity;
        scene.Step();
        Assert.Equal(swept, body._body!.EnableCcd);
    }

    [Fact]
    public void Sweeping_stops_once_the_body_has_slowed_well_below_the_limit()
    {
        using var scene = new PhysicsScene();
        GameObject go = PhysicsScene.Box("Crate", new Vector3(0f, 50f, 0f), Crate, mass: 100f);
        Rigidbody body = go.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.velocity = new Vector3(0f, -30f, 0f);
        scene.Step();
        Assert.True(body._body!.EnableCcd);
        // Just under the switch-on speed (0.25 m per 0.02 s step) it stays swept, so a body at the limit does not flicker.
        body.velocity = new Vector3(0f, -12f, 0f);
        scene.Step();
        Assert.True(body._body.EnableCcd);
        body.velocity = new Vector3(0f, -2f, 0f);
        scene.Step();
        Assert.False(body._body.EnableCcd);
    }
}
