/*
 * Checks ObjectStateHandler, which hides a random number of objects at the front of its list once
 * the stored "CurrentLevel_Car" reaches 38. The draw comes from the static GameRandom.Thinning,
 * which two tests replace before stepping the game. Scenery builds the props and the handler, and
 * the following step lets the handler do its work.
 */
using Skidline.Engine.Prefs;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class ObjectStateHandlerTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose()
    {
        _game.Dispose();
    }

    /// <summary>
    /// The list is filled before any frame runs, so the handler finds it complete in the next step.
    /// A count of 0 gives an empty list.
    /// </summary>
    private (ObjectStateHandler handler, GameObject[] props) Scenery(int count)
    {
        var props = new GameObject[count];
        for (int i = 0; i < count; i++) props[i] = new GameObject("Prop" + i);
        var handler = new GameObject("Thinning").AddComponent<ObjectStateHandler>();
        handler.objectsToHandle.AddRange(props);
        return (handler, props);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(37)]
    public void Below_38_every_object_stays(int? counter)
    {
        if (counter is int value) PlayerPrefs.SetInt("CurrentLevel_Car", value);
        // A draw that would hide as many as possible, were the handler to draw at all.
        GameRandom.Thinning = new MaxDraw();
        var (handler, props) = Scenery(4);

        _game.Step();

        Assert.Equal(counter ?? 0, handler.currentCar);
        Assert.All(props, p => Assert.True(p.activeSelf));
    }

    [Theory]
    [InlineData(38)]
    [InlineData(120)]
    public void From_38_a_random_number_of_leading_objects_is_hidden(int counter)
    {
        PlayerPrefs.SetInt("CurrentLevel_Car", counter);
        var seen = new HashSet<int>();
        // Forty fixed seeds make the run repeatable and must between them produce each outcome
        // from 0 to 3, as the last check demands.
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Thinning = new Random(seed);
            var (handler, props) = Scenery(4);
            _game.Step();

            int hidden = props.TakeWhile(p => !p.activeSelf).Count();
            // Hidden ones form a prefix, and the last object always stays.
            Assert.All(props.Skip(hidden), p => Assert.True(p.activeSelf));
            Assert.InRange(hidden, 0, 3);
            seen.Add(hidden);

            // Clears this round's objects, and the step lets the removal take effect, so handlers
            // and props do not pile up over the rounds.
            EngineObject.Destroy(handler.gameObject);
            foreach (GameObject p in props) EngineObject.Destroy(p);
            _game.Step();
        }
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void An_empty_list_at_38_is_left_alone()
    {
        PlayerPrefs.SetInt("CurrentLevel_Car", 38);
        var (handler, _) = Scenery(0);
        _game.Step();
        // With no last object to keep, the handler still has to get through without a logged
        // problem.
        Assert.Empty(_game.Problems());
        Assert.Equal(38, handler.currentCar);
    }

    private sealed class MaxDraw : Random
    {
        /// <summary>
        /// The upper bound of Next is exclusive, so this is the highest result a real draw could
        /// give.
        /// </summary>
        public override int Next(int maxValue) => maxValue - 1;
    }
}
