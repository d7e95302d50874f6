/*
 * Checks that buttons on the win and lose panels open their scene, put time back to normal speed
 * and leave the expected "Tutorial" value. Each row finishes a race, slows time, presses one
 * button and then compares the results.
 */
using Skidline.Engine.Prefs;

namespace Skidline.Game.Tests.UI;

public sealed class LeavingTests : IDisposable
{
    private readonly ResultsLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    // the player won, button, scene that opens, "Tutorial" afterwards
    [InlineData(true, "NextLevel", "LevelScene", 0)]
    [InlineData(false, "NextLevel", "LevelScene", 0)]
    [InlineData(true, "Retry", "Level7", 0)]
    [InlineData(false, "Retry", "Level7", 0)]
    [InlineData(true, "Home", "Boot", 0)]
    [InlineData(false, "HomeWithGuide", "MainMenu", 1)]
    public void The_result_buttons_leave_for_their_scene_at_normal_time(bool won, string button, string scene, int tutorial)
    {
        _level.Finish(won ? _level.Human : _level.Computer);
        GameObject panel = won ? _level.WinPanel : _level.LosePanel;
        Time.timeScale = 0.2f; // whatever slowed the game must not follow the player out

        ResultsLevel.Press(panel, button);
        Assert.Equal(1f, Time.timeScale);
        // The time scale is already right straight after the press; the new scene is looked for
        // one frame later.
        _level.Game.Step();

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(tutorial, PlayerPrefs.GetInt("Tutorial"));
    }
}
