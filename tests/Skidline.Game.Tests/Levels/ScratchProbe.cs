using Skidline.Game.Content;
using Skidline.Game.Scenes;
using Xunit.Abstractions;

namespace Skidline.Game.Tests.Levels;

public sealed class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var game = new Skidline.Game.Tests.TestSupport.HeadlessGame(1f / 30f);
        SceneManager.SetBuildList(BuildList.Create());
        foreach (int level in (Environment.GetEnvironmentVariable("PROBE_LEVELS") ?? "45").Split(',').Select(int.Parse))
            output.WriteLine(new LevelValidator().Validate(level).Line());
    }
}
