using Skidline.Engine.Hosting;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>A headless host stepping 0.02 s frames; rendering components still simulate without a window.</summary>
internal static class Headless
{
    public static GameHost Host() => new(new HeadlessBackend(), 0.02f);

    /// <summary>Runs frames for the given simulated seconds.</summary>
    public static void RunSeconds(this GameHost host, float seconds) => host.Run((int)MathF.Round(seconds / 0.02f));
}
