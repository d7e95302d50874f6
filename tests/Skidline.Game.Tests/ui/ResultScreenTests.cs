/*
 * Tests what the player sees and hears when a race is decided. Each test finishes the level with a
 * chosen winner, then checks the panels, the ranking text, the win sound and the video offer.
 */
using Skidline.Engine.Audio;
using Skidline.Game.Race;

namespace Skidline.Game.Tests.UI;

public sealed class ResultScreenTests : IDisposable
{
    private readonly ResultsLevel _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    // the player finishes first, what the ad networks say about a video (null: no ad network at all)
    [InlineData(true, null)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void The_finish_opens_the_panel_of_the_result_with_the_ranking_and_the_sound(bool playerFirst, bool? videoReady)
    {
        // Null leaves the hook untouched, which stands for having no ad network.
        if (videoReady != null) DriftManager.IsRewardedVideoReady = () => videoReady.Value;
        // Counted before the finish, so that only sounds played by this result are compared.
        int sounds = AudioSystem.Played.CountOf("Win");

        _level.Finish(playerFirst ? _level.Human : _level.Computer);

        DriftManager race = _level.Race;
        GameObject shown = playerFirst ? _level.WinPanel : _level.LosePanel;
        GameObject hidden = playerFirst ? _level.LosePanel : _level.WinPanel;
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
        Assert.Equal(1f, Time.timeScale); // the finish sped time up to 1.2
        Assert.StartsWith("FINISHED IN ", race.finalRank);
        Assert.Equal(race.finalRank, race.WinText!.text);
        Assert.Equal(race.finalRank, race.LossText!.text);
        // Checks the whole parent chain, since a text can be active itself under a hidden panel.
        Assert.True((playerFirst ? race.WinText : race.LossText).gameObject.activeInHierarchy);
        Assert.Equal(sounds + 1, AudioSystem.Played.CountOf("Win"));
        // Comparing with true makes null count as no video, so the offer stays hidden.
        Assert.Equal(videoReady == true, ResultsLevel.Offer(shown).activeSelf);
        Assert.False(ResultsLevel.Offer(hidden).activeSelf);
    }

    [Fact]
    public void With_effects_switched_off_the_result_is_silent()
    {
        _level.Sound.SfxOn = false;
        int sounds = AudioSystem.Played.CountOf("Win");
        _level.Finish(_level.Human);
        Assert.True(_level.WinPanel.activeSelf);
        Assert.Equal(sounds, AudioSystem.Played.CountOf("Win"));
    }
}
