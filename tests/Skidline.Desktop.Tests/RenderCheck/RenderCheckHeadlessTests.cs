using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Tests.RenderCheck;

/// <summary>The scene also runs without a window, as it does for a quick check over a remote shell.</summary>
public sealed class RenderCheckHeadlessTests
{
    [Fact]
    public void The_scene_runs_headless_without_complaint_and_keeps_sparks_in_the_air()
    {
        using LogCapture log = Log.Capture();
        using var host = new GameHost(new HeadlessBackend(), 1f / 60f);
        SceneManager.SetBuildList(BuildList.Create());
        host.Boot(SceneManager.GetBuildIndexByName("RenderCheck"));
        host.Run(120);

        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        ParticleSystem sparks = EngineObject.FindObjectOfType<ParticleSystem>()!;
        Assert.True(sparks.particleCount > 20, $"{sparks.particleCount} sparks after two seconds");
        GameHost.ResetEngine();
    }
}
