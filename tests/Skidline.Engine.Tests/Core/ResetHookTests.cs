/*
 * Checks what GameHost.ResetEngine does with registered hooks: engine state goes first, then the
 * hooks run, and one that throws is logged without stopping the rest. The hooks are static methods
 * that report through static counters, which the test zeroes just before the reset it measures.
 */
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Core;

public sealed class ResetHookTests
{
    private static int _resets;
    private static int _resourcesSeen;

    private static void CountReset()
    {
        _resets++;
        // Looks for the template at the moment the hook runs, which is how the test learns whether
        // resources were cleared before or after the hooks.
        if (Resources.Contains("vehicles/Kept")) _resourcesSeen++;
    }

    private static void Fail() => throw new InvalidOperationException("boom");

    [Fact]
    public void A_reset_clears_the_resources_then_runs_each_hook_once_even_after_one_fails()
    {
        using var h = new EngineHarness();
        ResetHooks.Register(Fail);
        ResetHooks.Register(CountReset);
        // Registered twice on purpose: the count of 1 below shows that a repeated registration
        // does not run twice.
        ResetHooks.Register(CountReset);
        Resources.Register("vehicles/Kept", GameObject.NewTemplate("Kept"));
        _resets = 0;
        _resourcesSeen = 0;
        try
        {
            GameHost.ResetEngine();
        }
        finally
        {
            // The hook list outlives this test, so both must come off even when the reset throws;
            // otherwise Fail would run in later tests' resets.
            ResetHooks.Unregister(Fail);
            ResetHooks.Unregister(CountReset);
        }
        // With the hooks removed, this second reset must leave the counter at 1.
        GameHost.ResetEngine();

        Assert.Equal(1, _resets);
        // The hooks run after the engine's own state is gone: a game re-registering templates starts from nothing.
        Assert.Equal(0, _resourcesSeen);
        Assert.False(Resources.Contains("vehicles/Kept"));
        Assert.True(h.Log.Contains("Reset hook Fail failed: InvalidOperationException: boom", LogLevel.Error));
    }
}
