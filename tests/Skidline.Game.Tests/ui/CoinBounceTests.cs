/*
 * Boots a level, sets the player down on a coin and checks that the counter swells and settles
 * while its parent layer keeps its scale.
 */
using Skidline.Game.Race;
using Skidline.Game.Tests.Content;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.UI;

public sealed class CoinBounceTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_coin_bounces_the_counter_and_leaves_the_rest_of_the_screen_still()
    {
        DriftManager race = LevelTexts.Boot(_game, LevelTexts.Loop("coins line 0.3 3 0"));
        Transform counter = race.CoinText!.transform, layer = counter.parent!;
        GameObject coin = GameObject.FindGameObjectsWithTag(LevelTags.Coin)[0];
        Transform player = race.Players[0].transform;
        player.position = coin.transform.position;

        // Keeps the peak, since the bounce may already be shrinking by the last of the 12 frames.
        float largest = 1f;
        for (int frame = 0; frame < 12; frame++)
        {
            _game.Step();
            largest = MathF.Max(largest, counter.localScale.X);
            Assert.Equal(Vector3.One, layer.localScale);
        }
        Assert.True(race.CoinsCollect > 0);
        Assert.True(largest > 1.02f, "the counter did not bounce");
        _game.Step(10);
        // The scale must return to exactly one, or repeated coins would leave the counter
        // enlarged.
        Assert.Equal(Vector3.One, counter.localScale);
    }
}
