/*
 * Checks what the host does when a scene throws, while it is being built or in its first physics
 * step. With GameHost's FaultScene set, the fault is logged, a notice is shown and that scene is
 * loaded; with it null the exception leaves Step, and a fault in that scene itself asks the
 * application to quit. Boot prepares a harness with a faulty "Level3" and a plain map, and each
 * test then loads a scene and steps frames. Notices are shared between tests, so they are cleared
 * before and after each one.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.Tests.Core;

namespace Skidline.Engine.Tests.Hosting;

public sealed class FaultContainmentTests : IDisposable
{
    private const string Map = "LevelScene";
    /// <summary>
    /// Stays null until a test makes its harness, which is why Dispose allows for null.
    /// </summary>
    private EngineHarness? _harness;

    public FaultContainmentTests() => Notices.Clear();

    public void Dispose()
    {
        _harness?.Dispose();
        Notices.Clear();
    }

    // A body that is not a number: the first physics step of the level throws inside the physics library.
    private static void NaNLevel()
    {
        var car = new GameObject("Car");
        car.transform.position = new Vector3(float.NaN, 0f, 0f);
        car.AddComponent<Rigidbody>().velocity = new Vector3(float.NaN, float.PositiveInfinity, 0f);
        car.AddComponent<BoxCollider>();
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
    }

    private static void ThrowingLevel()
    {
        // Made before the throw so that the test can check that a half-built scene leaves nothing
        // behind.
        _ = new GameObject("HalfBuilt");
        throw new InvalidOperationException("the level's data made no sense");
    }

    public static TheoryData<string, Action> FaultyLevels => new()
    {
        { "physics", NaNLevel },
        { "build", ThrowingLevel },
    };

    private void Boot(Action level)
    {
        _harness = new EngineHarness(0.1f, ("Boot", static () => { }), ("Level3", level), (Map, static () => _ = new GameObject("LevelMap")));
        // Set after the harness is made but before any test loads a faulty scene.
        _harness.Host.FaultScene = Map;
    }

    [Theory]
    [MemberData(nameof(FaultyLevels))]
    public void A_level_that_faults_is_logged_by_name_and_the_player_goes_back_to_the_map_with_a_notice(string kind, Action level)
    {
        Boot(level);
        SceneManager.LoadScene("Level3");
        // Enough frames for the level to load at a frame's end, fault, and be replaced by the map.
        _harness!.Step(10);

        Assert.Equal(Map, SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("LevelMap"));
        Assert.Null(GameObject.Find("HalfBuilt"));
        Assert.True(_harness.Log.Contains("'Level3'", LogLevel.Error), kind);
        Assert.Contains("'Level3' hit a fault", Notices.Current);
        Assert.False(Application.quitRequested);
        _harness.Step(10); // and the map runs on
        Assert.Equal(Map, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Without_a_fault_scene_the_exception_reaches_the_caller()
    {
        Boot(NaNLevel);
        _harness!.Host.FaultScene = null;
        SceneManager.LoadScene("Level3");
        // This frame only brings the level in at its end; the physics fault comes in a later one,
        // inside the asserted call. A level that throws while building would already throw here.
        _harness.Step();
        Assert.ThrowsAny<Exception>(() => _harness.Step(5));
    }

    [Fact]
    public void A_fault_in_the_fault_scene_itself_stops_the_game_instead_of_looping()
    {
        // The map is the faulty scene here, so going back to it would fault again without end.
        _harness = new EngineHarness(0.1f, ("Boot", static () => { }), (Map, NaNLevel));
        _harness.Host.FaultScene = Map;
        SceneManager.LoadScene(Map);
        _harness.Step(5);
        Assert.True(Application.quitRequested);
    }
}
