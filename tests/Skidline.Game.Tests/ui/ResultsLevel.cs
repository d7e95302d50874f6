using Skidline.Engine.UI;
using Skidline.Game.Audio;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// A level with its result panels: the game's real build list with empty scenes (so leaving buttons can be seen
/// loading), a race manager with one human ("You 1", position 0) and one computer car, the panels built on it and
/// a sound manager. The race is running when Start returns.
/// </summary>
public sealed class ResultsLevel : IDisposable
{
    public HeadlessGame Game { get; }
    public DriftManager Race { get; }
    public PauseScript Pause { get; }
    public SoundManager Sound { get; }

    public ResultsLevel(int scene = 7, int countdownSeconds = 1, Action<DriftManager>? configure = null)
    {
        Game = new HeadlessGame();
        ResetStatics();
        var scenes = new List<SceneEntry>();
        foreach (SceneEntry entry in BuildList.Create()) scenes.Add(new SceneEntry(entry.Name, static () => { }));
        SceneManager.SetBuildList(scenes);
        Game.Host.Boot(scene);

        Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        GameObject human = RaceFixture.Template("Car1", bot: false);
        GameObject bot = RaceFixture.Template("Car2", bot: true, "Blaze", "Blaze", "Blaze");
        PauseScript? pause = null;
        Race = RaceFixture.Manager(r =>
        {
            r.TestHumanPlayers = [human];
            r.TestBotPlayers = [bot];
            r.StartGameCountDownTime = countdownSeconds;
            pause = ResultPanels.Build(r);
            configure?.Invoke(r);
        });
        Pause = pause!;
        Game.Step();
        // The end screen opens the result panel; added here as well so these tests do not depend on that line
        // (a second call is ignored once a panel is up).
        Race.OnShowEndGameScreen += Race.ShowResultPanel;
    }

    public TestCar Human => Race.Car(0);
    public TestCar Computer => Race.Car(1);

    public GameObject WinPanel => Race.WinPanel!;
    public GameObject LosePanel => Race.losePanel!;

    /// <summary>The rewarded-video offer of a result panel.</summary>
    public static GameObject Offer(GameObject panel) => panel.transform.Find(DriftManager.RewardedOfferName)!.gameObject;

    /// <summary>A button by its path under a panel, as a player would press it.</summary>
    public static void Press(GameObject panel, string path) =>
        panel.transform.Find(path)!.gameObject.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>Ends the race with the given car first across the line.</summary>
    public void Finish(TestCar winner)
    {
        winner.ScoreOverride = 12; // 4 checkpoints x 3 laps
        Game.Step();
    }

    /// <summary>The result panels' pool of flying coins, all hidden.</summary>
    public static ObjectPoolers CoinPool(int coins)
    {
        ObjectPoolers pool = new GameObject("CoinPool").AddComponent<ObjectPoolers>();
        for (int i = 0; i < coins; i++)
        {
            var coin = new GameObject("Coin", pool.transform);
            coin.SetActive(false);
            pool.pooledObjects.Add(coin);
        }
        return pool;
    }

    /// <summary>How many of the pool's coins are in flight.</summary>
    public static int Flying(ObjectPoolers pool) => pool.pooledObjects.Count(c => c.activeSelf);

    /// <summary>Runs frames until the condition holds; fails the test when it never does.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600) =>
        Assert.True(Game.StepUntil(condition, maxFrames), "condition not reached in " + maxFrames + " frames");

    private static void ResetStatics()
    {
        DriftManager.IsRewardedVideoReady = null;
        DriftManager.ShowRewardedVideo = null;
        DriftManager.RespawnRequested = null;
        PauseScript.instance = null;
        Application.UrlOpener = null;
    }

    public void Dispose()
    {
        ResetStatics();
        Game.Dispose();
    }
}
