/*
 * Checks the flight of a gem to the coin counter: it eases towards the target, hides on arrival
 * and returns to where it was created. The Gem helper builds both objects in an otherwise empty
 * headless game, and the tests step frames and read the gem's position and active flag.
 */
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class TweenGemTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private static readonly Vector3 Start = new(0f, 0f, 0f);
    private static readonly Vector3 Counter = new(100f, 50f, 0f);

    private static TweenGem Gem(float speed)
    {
        var counter = new GameObject("CoinCounter");
        counter.transform.position = Counter;
        var go = new GameObject("Gem");
        // The position must be set before the component is added, because TweenGem takes its start
        // at that moment.
        go.transform.position = Start;
        TweenGem gem = go.AddComponent<TweenGem>();
        gem.GemPosition = counter;
        gem.Speed = speed;
        return gem;
    }

    [Fact]
    public void Takes_its_start_on_creation()
    {
        var go = new GameObject("Gem");
        go.transform.position = new Vector3(3f, 4f, 5f);
        Assert.Equal(new Vector3(3f, 4f, 5f), go.AddComponent<TweenGem>().Pos);
    }

    [Fact]
    public void Eases_in_then_hides_and_goes_back_to_its_start_on_arrival()
    {
        TweenGem gem = Gem(speed: 6f);
        // The distance starts at about 111.8 and is about 66 after five frames at nine tenths
        // each, still far outside the five units at which the gem lands.
        float lastDistance = Vector3.Distance(Start, Counter);

        // Each frame covers a tenth of what is left: closer every frame, never past the counter.
        for (int frame = 0; frame < 5; frame++)
        {
            _game.Step();
            float distance = Vector3.Distance(gem.transform.position, Counter);
            Assert.InRange(distance, lastDistance * 0.89f, lastDistance * 0.91f);
            lastDistance = distance;
        }

        Assert.True(_game.StepUntil(() => !gem.gameObject.activeSelf, 120));
        Assert.Equal(Start, gem.transform.position);
    }

    [Fact]
    public void Flies_again_the_next_time_it_is_shown()
    {
        TweenGem gem = Gem(speed: 30f);
        Assert.True(_game.StepUntil(() => !gem.gameObject.activeSelf, 120));

        gem.gameObject.SetActive(true);
        _game.Step();
        // One frame after being shown again the gem has left its start, so arrival did not end its
        // flight for good.
        Assert.True(gem.transform.position.X > 0f);
        Assert.True(_game.StepUntil(() => !gem.gameObject.activeSelf, 120));
        Assert.Equal(Start, gem.transform.position);
    }

    [Fact]
    public void Within_five_units_it_lands_at_once()
    {
        // With no speed the gem cannot move, so only the distance check, 4.9 against 5, can make
        // it land.
        TweenGem gem = Gem(speed: 0f);
        gem.transform.position = Counter + new Vector3(0f, 4.9f, 0f);
        _game.Step();
        Assert.False(gem.gameObject.activeSelf);
        Assert.Equal(Start, gem.transform.position);
    }
}
