/*
 * Plays level 1 and then loads level 20 in the same game, so that cars or race state left over
 * from the first would show up as a wrong field size.
 */
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Scenes.Levels;

public sealed class LevelSequenceTests
{
    [Fact]
    public void Each_level_races_its_own_field_after_another_level_was_played()
    {
        using var game = new HeadlessGame();
        SceneManager.SetBuildList(BuildList.Create());
        game.Host.Boot(1);
        game.Step(3);
        int firstField = DriftManager.instance!.Players.Count;

        // Loaded without a fresh boot, because the switch inside a running game is what is tested.
        SceneManager.LoadScene(20);
        game.Step(3);

        Assert.Equal(4, firstField);
        Assert.Equal(6, DriftManager.instance!.Players.Count);
    }
}
