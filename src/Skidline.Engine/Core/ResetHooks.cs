namespace Skidline.Engine;

/// <summary>
/// Lets code built on the engine start over whenever the engine does (a new host, a test beginning, the next level
/// of a check run): a registered action runs at every reset, after the engine's own state has gone.
/// </summary>
public static class ResetHooks
{
    private static readonly List<Action> Hooks = new(4);

    /// <summary>Runs the action at every engine reset from now on; registering the same action again keeps one.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!Hooks.Contains(reset)) Hooks.Add(reset);
    }

    /// <summary>Stops running the action at resets.</summary>
    public static void Unregister(Action reset) => Hooks.Remove(reset);

    internal static void Run()
    {
        for (int i = 0; i < Hooks.Count; i++)
        {
            try { Hooks[i](); }
            catch (Exception ex) { Log.Error("Reset hook " + Hooks[i].Method.Name + " failed: " + ex.GetType().Name + ": " + ex.Message); }
        }
    }
}
