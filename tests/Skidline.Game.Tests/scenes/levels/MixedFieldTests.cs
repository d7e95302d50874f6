/*
 * Rewrites two car lines of the first level's text, builds that text as a one-scene game and
 * autodrives it to the end, so that different car controllers share one race.
 */
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;
using Skidline.Game.Scenes.Levels;

namespace Skidline.Game.Tests.Scenes.Levels;

public sealed class MixedFieldTests
{
    [Fact]
    public void Level_one_with_a_suspension_car_and_a_hover_car_races_to_the_end()
    {
        using var game = new HeadlessGame();
        GameOptions.Autodrive = true;
        // The line break before and the space after tie each match to a whole car entry. Replace
        // changes nothing when the text is absent, so the two Contains checks below prove that
        // both swaps took effect.
        string text = LevelLibrary.ReadText(1)!
            .Replace("\nbot Car3 ", "\nbot_suspension Car3 ", StringComparison.Ordinal)
            .Replace("\nbot Car4 ", "\nbot_hover Car4 ", StringComparison.Ordinal);
        Assert.True(LevelLoader.TryLoad("mixed.txt", text, out LevelData? data));
        Assert.Contains(data.Cars, c => c.Kind == LevelCarKind.Suspension);
        Assert.Contains(data.Cars, c => c.Kind == LevelCarKind.Hover);
        // The mixed level is the only scene in the list, hence Boot(0).
        SceneManager.SetBuildList([new SceneEntry("Mixed", () => LevelBuilder.Build(data, 0))]);
        game.Host.Boot(0);

        DriftManager race = EngineObject.FindObjectOfType<DriftManager>()!;
        Assert.True(game.StepUntil(() => race.IsPlaying, 400));
        Assert.True(game.StepUntil(() => !race.IsPlaying, 40_000), "the race did not finish");

        Assert.Contains(race.Players.Values, c => c is SolidController);
        Assert.Contains(race.Players.Values, c => c is AirCarController);
        Assert.StartsWith("FINISHED IN ", race.finalRank);
        Assert.Equal(1, race.Players.Values.Count(c => c.FinalRank == 1));
    }
}
