/*
 * Runs particle systems on a headless host, so emission, motion and expiry are checked by
 * simulated time with no drawing. Each test opens the host first, then builds a system through
 * NewSystem and either lets frames pass or calls Emit for an exact number. None of them calls
 * Play, as a new system starts emitting by itself. A rate of 0 leaves Emit as the only source of
 * particles.
 */
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem NewSystem(float rate, float lifetime)
    {
        ParticleSystem ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = rate;
        ps.startLifetime = lifetime;
        ps.maxParticles = 1000;
        return ps;
    }

    [Fact]
    public void Emission_follows_the_rate_and_stops_with_Stop_while_particles_live_out()
    {
        using var host = Headless.Host();
        ParticleSystem ps = NewSystem(50f, 0.5f);
        host.RunSeconds(0.4f);
        // 50 a second for 0.4 s makes 20, and with a 0.5 s lifetime none has expired yet. One
        // either way allows for rounding in the frame steps.
        Assert.InRange(ps.particleCount, 19, 21);

        ps.Stop();
        host.RunSeconds(0.2f);
        Assert.True(ps.IsAlive(), "stopped, but particles are still flying");
        Assert.InRange(ps.particleCount, 1, 20);

        // Now at 1.0 s: the last particles were born by 0.4 s and so are gone by about 0.9 s.
        host.RunSeconds(0.4f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Particles_fly_along_the_system_forward_and_fall_with_gravity()
    {
        using var host = Headless.Host();
        ParticleSystem ps = NewSystem(0f, 10f);
        ps.transform.rotation = Mathf.Euler(0f, 90f, 0f); // forward is now +X
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shapeAngle = 0f;
        ps.startSpeed = 10f;
        ps.gravityModifier = 1f;
        ps.Emit(1);
        host.RunSeconds(0.5f);

        Particle p = ps.particles[0];
        Assert.InRange(p.position.X, 4.9f, 5.1f);
        // With g near 9.81, 0.5 s gives a fall of about 1.23; the range leaves room for the error
        // of 0.02 s steps.
        Assert.InRange(p.position.Y, -1.4f, -1.1f); // about ½·g·t²
        Assert.InRange(p.position.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void A_cone_keeps_every_direction_within_its_angle()
    {
        using var host = Headless.Host();
        ParticleSystem ps = NewSystem(0f, 10f);
        ps.shapeAngle = 20f;
        ps.Emit(200);
        // The object is not rotated, so forward is +Z and the Z of a unit velocity is the cosine
        // of its angle to the axis. A wider angle has a smaller cosine, hence a minimum of about
        // 0.94, less a little for float rounding.
        float minCos = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (Particle p in ps.particles)
            Assert.True(Vector3.Normalize(p.velocity).Z >= minCos);
    }

    [Fact]
    public void Live_particles_never_exceed_maxParticles()
    {
        using var host = Headless.Host();
        ParticleSystem ps = NewSystem(1000f, 10f);
        ps.maxParticles = 30;
        // Uncapped this would make 200, none of them expiring within the 10 s lifetime. The Emit
        // that follows checks that a direct call obeys the cap too.
        host.RunSeconds(0.2f);
        ps.Emit(10);
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_duration()
    {
        using var host = Headless.Host();
        ParticleSystem ps = NewSystem(10f, 0.1f);
        ps.loop = false;
        ps.duration = 0.3f;
        host.RunSeconds(0.5f);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_copy_has_its_own_emission_settings_and_particles()
    {
        using var host = Headless.Host();
        ParticleSystem original = NewSystem(0f, 10f);
        original.Emit(5);
        ParticleSystem copy = EngineObject.Instantiate(original.gameObject).GetComponent<ParticleSystem>()!;

        copy.emission.enabled = false;
        copy.Clear();
        Assert.True(original.emission.enabled);
        Assert.Equal(5, original.particleCount);
        original.Emit(1);
        Assert.Equal(0, copy.particleCount);
    }
}
