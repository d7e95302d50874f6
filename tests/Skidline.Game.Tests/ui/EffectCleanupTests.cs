/*
 * Checks two components that clear away spent effects: ParticleSystemController, which waits for a
 * whole particle hierarchy to end and then hides or destroys it, and VornRemoveAfterTime, which
 * destroys its object after a set time. Waiting is counted in frames of 0.05 s, so 20 steps are
 * one second. The tests step the game and watch activeSelf or IsAlive().
 */
using Skidline.Engine.Rendering;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class EffectCleanupTests : IDisposable
{
    private readonly HeadlessGame _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    /// <summary>A one-off burst with a longer-lived child: the whole effect is over after about 1.5 s.</summary>
    private static ParticleSystemController Burst(bool onlyDeactivate)
    {
        var go = new GameObject("Sparks");
        ParticleSystem own = go.AddComponent<ParticleSystem>();
        // Emission for 0.3 s plus a particle life of 0.15 s ends this system at about 0.45 s; the
        // child's 1 s plus 0.5 s sets the 1.5 s.
        Shorten(own, 0.3f);
        var child = new GameObject("Smoke", go.transform);
        Shorten(child.AddComponent<ParticleSystem>(), 1f);
        ParticleSystemController controller = go.AddComponent<ParticleSystemController>();
        controller.OnlyDeactivate = onlyDeactivate;
        return controller;
    }

    private static void Shorten(ParticleSystem system, float seconds)
    {
        system.loop = false;
        system.duration = seconds;
        system.startLifetime = seconds / 2f;
    }

    [Fact]
    public void Waits_for_the_children_then_hides_and_can_run_again()
    {
        ParticleSystemController effect = Burst(onlyDeactivate: true);

        // The parent's own system is over after about 0.5 s; its child keeps the effect alive.
        _game.Step(20);
        Assert.True(effect.gameObject.activeSelf);

        Assert.True(_game.StepUntil(() => !effect.gameObject.activeSelf, 60));
        // Hidden but not destroyed, which is what allows the second run below.
        Assert.True(effect.IsAlive());

        // Shown again and replayed, it hides itself again.
        effect.gameObject.SetActive(true);
        foreach (ParticleSystem system in effect.GetComponentsInChildren<ParticleSystem>()) system.Play();
        _game.Step(5);
        Assert.True(effect.gameObject.activeSelf);
        Assert.True(_game.StepUntil(() => !effect.gameObject.activeSelf, 60));
    }

    [Fact]
    public void Without_only_deactivate_the_effect_is_removed()
    {
        ParticleSystemController effect = Burst(onlyDeactivate: false);
        Assert.True(_game.StepUntil(() => !effect.gameObject.IsAlive(), 80));
    }

    [Fact]
    public void Checks_at_the_set_frequency()
    {
        ParticleSystemController effect = Burst(onlyDeactivate: true);
        effect.checkFrequency = 3f;
        // Burst enabled the controller before the frequency was changed; switching the object off
        // and on enables it afresh with 3 s in place.
        effect.gameObject.SetActive(false);
        effect.gameObject.SetActive(true);

        // Long dead after 2 s, but the first check only comes at 3 s.
        _game.Step(50);
        Assert.True(effect.gameObject.activeSelf);
        // 50 + 12 frames are 3.1 s, just past the first check.
        _game.Step(12);
        Assert.False(effect.gameObject.activeSelf);
    }

    /// <summary>
    /// 1 s is 20 frames and 0.25 s is 5, so each row looks one frame before and one frame after the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 19, 21)]
    [InlineData(0.25f, 4, 6)]
    public void Remove_after_time_removes_its_object_once_the_time_is_up(float seconds, int aliveAfter, int goneAfter)
    {
        var go = new GameObject("Popup");
        VornRemoveAfterTime remove = go.AddComponent<VornRemoveAfterTime>();
        // The 1 s row leaves the field alone and so tests the component's default.
        if (seconds != 1f) remove.removeAfterTime = seconds;
        _game.Step(aliveAfter);
        Assert.True(go.IsAlive());
        _game.Step(goneAfter - aliveAfter);
        Assert.False(go.IsAlive());
    }
}
