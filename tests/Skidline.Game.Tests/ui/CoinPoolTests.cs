/*
 * Exercises the pool behind the result panel's flying coins, where a hidden coin is free and a
 * shown one is in flight. Each test builds a small pool by hand, then takes a coin directly,
 * through ShowCoins or through the repeating burst. The pool registers itself in a static
 * instance, which Dispose clears so that one test's pool does not reach the next.
 */
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class CoinPoolTests : IDisposable
{
    // A tenth of a second per frame makes the burst's schedule easy to read.
    private readonly HeadlessGame _game = new(frameTime: 0.1f);

    public void Dispose()
    {
        ObjectPoolers.instance = null;
        _game.Dispose();
    }

    /// <summary>A pool of hidden coins under a shown panel; the given ones start shown.</summary>
    private (ObjectPoolers pool, GameObject[] coins) Pool(int count, params int[] shown)
    {
        var panel = new GameObject("ResultPanel");
        var coins = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            coins[i] = new GameObject("Coin" + i, panel.transform);
            coins[i].SetActive(shown.Contains(i));
        }
        ObjectPoolers pool = panel.AddComponent<ObjectPoolers>();
        // The order of this list decides which hidden coin counts as the first.
        pool.pooledObjects.AddRange(coins);
        return (pool, coins);
    }

    private static bool[] Shown(GameObject[] coins) => coins.Select(c => c.activeSelf).ToArray();

    [Fact]
    public void Sets_the_instance_on_creation()
    {
        var (pool, _) = Pool(2);
        Assert.Same(pool, ObjectPoolers.instance);
    }

    /// <summary>
    /// With only coin 1 shown, coin 0 is the first hidden one and is taken; with 0 and 2 shown, the
    /// gap at 1 is filled.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { true, false, false })]
    [InlineData(new[] { 0 }, new[] { true, true, false })]
    [InlineData(new[] { 0, 2 }, new[] { true, true, true })]
    [InlineData(new[] { 1 }, new[] { true, true, false })]
    public void Show_coins_shows_the_first_hidden_coin(int[] shownBefore, bool[] expected)
    {
        var (pool, coins) = Pool(3, shownBefore);
        pool.ShowCoins();
        Assert.Equal(expected, Shown(coins));
    }

    [Fact]
    public void With_every_coin_in_flight_nothing_changes()
    {
        var (pool, coins) = Pool(3, 0, 1, 2);

        Assert.Null(pool.GetPooledObject());
        // ShowCoins has to cope with the null that GetPooledObject gives here, without logging a
        // problem.
        pool.ShowCoins();

        Assert.Equal([true, true, true], Shown(coins));
        Assert.Empty(_game.Problems());
    }

    [Fact]
    public void A_removed_coin_is_skipped()
    {
        var (pool, coins) = Pool(2);
        EngineObject.Destroy(coins[0]);
        // Destruction takes effect with the frame, and the pool's list still holds the dead entry
        // at index 0.
        _game.Step();
        Assert.Same(coins[1], pool.GetPooledObject());
    }

    [Fact]
    public void The_burst_shows_a_coin_every_tenth_of_a_second_and_keeps_going()
    {
        var (pool, coins) = Pool(5);
        pool.InvokeSHowCOin();

        // The first coin waits for its tenth of a second, so none shows yet; after that each frame
        // adds one.
        Assert.Equal(0, coins.Count(c => c.activeSelf));
        _game.Step();
        Assert.Equal(1, coins.Count(c => c.activeSelf));
        _game.Step(2);
        Assert.Equal(3, coins.Count(c => c.activeSelf));

        // A coin that lands (hides itself) is shown again by the running burst.
        _game.Step(2);
        // Five frames have shown all five coins by now, so only the hidden one can be picked next.
        coins[1].SetActive(false);
        _game.Step();
        Assert.All(coins, c => Assert.True(c.activeSelf));
        Assert.True(pool.IsInvoking(nameof(ObjectPoolers.ShowCoins)));
    }
}
