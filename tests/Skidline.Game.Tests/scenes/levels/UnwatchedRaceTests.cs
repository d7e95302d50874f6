using Skidline.Game.Scenes.Levels;

namespace Skidline.Game.Tests.Scenes.Levels;

/// <summary>
/// A headless run skips what only shows or sounds; the race itself must not notice. Levels with arcade, suspension
/// and hover cars, seeded, raced watched and unwatched: every car's finish and end position match.
/// </summary>
[Collection("BatchMode")]
public sealed class UnwatchedRaceTests
{
    [Theory]
    [InlineData(9)]
    [InlineData(16)]
    [InlineData(30)]
    public void A_race_nobody_watches_ends_exactly_like_a_watched_one(int level)
    {
        SceneManager.SetBuildList(Skidline.Game.Scenes.BuildList.Create());
        LevelTrialReport watched = LevelVerdict.Check(level, runSeed: 1);
        LevelTrialReport unwatched;
        Application.isBatchMode = true;
        try
        {
            unwatched = LevelVerdict.Check(level, runSeed: 1);
        }
        finally
        {
            Application.isBatchMode = false;
        }

        Assert.True(watched.Ok, watched.Line());
        Assert.Equal(watched.RaceOutcomes, unwatched.RaceOutcomes);
        Assert.Equal(watched.EndPositions, unwatched.EndPositions);
        Assert.Equal(watched.PlayerFinishMilliseconds, unwatched.PlayerFinishMilliseconds);
    }
}
