/*
 * Lets the autodriver run level 1 from boot to the end of the race, then checks the coin total
 * against the coins that have been switched off.
 */
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Tests.Content;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CoinPickupTests : IDisposable
{
    private HeadlessGame? _game;

    public void Dispose()
    {
        // The option is static and would carry over into later tests.
        GameOptions.Autodrive = false;
        _game?.Dispose();
    }

    [Theory]
    [InlineData(0.5f)]      // 2 frames a second: 25 physics steps a frame
    [InlineData(1f / 60f)]
    public void Each_coin_pays_once_however_many_steps_a_frame_holds(float frameTime)
    {
        _game = new HeadlessGame(frameTime);
        GameOptions.Autodrive = true;
        DriftManager race = LevelTexts.Boot(_game, LevelLibrary.ReadText(1)!);
        Transform coins = GameObject.Find("Coins")!.transform;
        int placed = coins.childCount;
        Assert.Equal(25, placed);

        bool started = false;
        float simulated = 0f;
        // The race is not playing at first either, so the loop stops on that only after a start
        // was seen, or after 400 simulated seconds.
        while (simulated < 400f && !(started && !race.IsPlaying))
        {
            _game.Step();
            simulated += frameTime;
            started |= race.IsPlaying;
        }

        int left = 0;
        for (int i = 0; i < coins.childCount; i++)
            if (coins.GetChild(i).gameObject.activeSelf) left++;
        Assert.True(left < placed, "the car picked up no coin, so the test shows nothing");
        // Three coins gone must have paid exactly 30.
        Assert.Equal((placed - left) * 10, race.CoinsCollect);
    }
}
