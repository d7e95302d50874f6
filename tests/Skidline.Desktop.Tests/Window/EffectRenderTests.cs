/*
 * Places particles and trails at known world positions, renders them through the shared window and
 * counts coloured pixels in regions of the picture. A particle test emits by hand and renders at
 * once, while the trail test first runs the game host so that the trail can record movement.
 * Checks for presence are paired with checks for empty regions where an effect in the wrong place
 * would show up.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using static Skidline.Desktop.Tests.Window.Picture;

namespace Skidline.Desktop.Tests.Window;

/// <summary>Particles and trails show up where their objects are.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectRenderTests(DisplayFixture display)
{
    [WindowFact]
    public void Particles_are_drawn_as_quads_at_their_positions()
    {
        display.Require();
        TestScene.Start();
        var smoke = new GameObject("Smoke");
        smoke.transform.position = new Vector3(3f, 0f, 8f);
        ParticleSystem ps = smoke.AddComponent<ParticleSystem>();
        // Stopping the system leaves the ten particles emitted below as the only ones, and zero
        // speed keeps them where they are born.
        ps.Stop();
        ps.startSpeed = 0f;
        ps.startSize = 1.5f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Material.Create(Color.red, MaterialKind.Transparent);
        ps.Emit(10);

        Picture p = Picture.Render(display, "particles");

        Assert.True(p.Count(IsRed, 0.5f, 0f, 1f, 1f) > 100, "the particles should be right of centre");
        // A quad 1.5 wide centred at x = 3 begins at 2.25, so no red may cross the middle of the
        // view.
        Assert.Equal(0, p.Count(IsRed, 0f, 0f, 0.5f, 1f));
    }

    [WindowFact]
    public void A_trail_follows_the_path_its_object_took()
    {
        display.Require();
        // The host drives LateUpdate, where the trail records; it must not close the shared window.
        var host = new GameHost(display.Backend, 0.02f);
        TestScene.Start();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(-4f, -1f, 10f);
        TrailRenderer trail = car.AddComponent<TrailRenderer>();
        trail.time = 10f;
        trail.startWidth = trail.endWidth = 0.6f;
        trail.startColor = trail.endColor = Color.yellow;
        // Counting frames from 0, the 41 frames carry the car from x = -4 to x = 4. At 0.02 s each
        // that is 0.82 s, far below the trail's 10 s, so its oldest points are still alive.
        host.BeforeFrame = frame => car.transform.position = new Vector3(-4f + frame * 0.2f, -1f, 10f);
        host.Run(41);
        Assert.True(trail.positionCount > 30);

        Picture p = Picture.Render(display, "trail");

        // With a 60 degree view at 16:9, x = -4 falls near 0.31 of the width and x = 4 near 0.69,
        // so the two regions hold one end each.
        Assert.True(p.Count(IsYellow, 0.2f, 0f, 0.45f, 1f) > 100, "the old end of the trail is missing");
        Assert.True(p.Count(IsYellow, 0.55f, 0f, 0.8f, 1f) > 100, "the new end of the trail is missing");
        // The path runs below eye level at y = -1, so the top of the picture must stay empty.
        Assert.Equal(0, p.Count(IsYellow, 0f, 0f, 1f, 0.35f));
    }

    [WindowFact]
    public void A_puff_whose_middle_is_out_of_view_still_shows_the_part_that_is_in_it()
    {
        display.Require();
        Camera camera = TestScene.Start();
        // 10 m ahead the view's left edge is 10 × tan(30°) × aspect to the side; the puff's middle sits 0.3 m past it
        // and its quad reaches 1.7 m back into the view (the dot is strong for the first few tenths).
        float edge = 10f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f) * camera.aspect;
        ParticleSystem ps = Puffs(new Vector3(-edge - 0.3f, 0f, 10f), size: 4f, Color.red);
        ps.Emit(1);

        Picture p = Picture.Render(display, "puff-at-edge");

        // Dropping particles by their middle alone would leave this strip along the left edge
        // empty.
        Assert.True(p.Count(IsRed, 0f, 0.3f, 0.02f, 0.7f) > 20, "the part of the puff inside the view is missing");
    }

    /// <summary>
    /// Returns a stopped system, so nothing shows until the caller emits. The long lifetime keeps a
    /// puff from expiring before the picture is taken.
    /// </summary>
    private static ParticleSystem Puffs(Vector3 position, float size, Color color)
    {
        var smoke = new GameObject("Smoke");
        smoke.transform.position = position;
        ParticleSystem ps = smoke.AddComponent<ParticleSystem>();
        ps.Stop();
        ps.startSpeed = 0f;
        ps.startSize = size;
        ps.startLifetime = 100f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Material.Create(color, MaterialKind.Transparent);
        return ps;
    }
}
