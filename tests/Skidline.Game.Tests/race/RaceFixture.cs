using Skidline.Engine.Physics;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Race;

/// <summary>A vehicle controller whose race progress a test can set directly, or drive through real checkpoints.</summary>
public sealed class TestCar : BaseController
{
    public int? ScoreOverride;
    public float? DistanceOverride;

    public override int Score => ScoreOverride ?? base.Score;
    public override float DistanceToNextWaypoint => DistanceOverride ?? base.DistanceToNextWaypoint;

    /// <summary>Sets the finishing rank as if the race had handed it out.</summary>
    public void SetFinalRank(int rank) => _finisherPosition = rank;

    /// <summary>Enters a trigger, as the physics would when the car drives into it.</summary>
    public void Enter(Collider trigger) => OnTriggerEnter(trigger);

    public int EnableCalls, DisableCalls;
    public int LastControllerId = int.MinValue;

    public override void EnableControls(int controllerId)
    {
        EnableCalls++;
        LastControllerId = controllerId;
        base.EnableControls(controllerId);
    }

    public override void DisableControls()
    {
        DisableCalls++;
        base.DisableControls();
    }
}

/// <summary>Small hand-built races: a manager with a few checkpoints and start slots, and car templates.</summary>
public static class RaceFixture
{
    /// <summary>A car template registered as "vehicles/" + name; a computer car also carries a driver.</summary>
    public static GameObject Template(string name, bool bot, params string[] names)
    {
        GameObject template = GameObject.NewTemplate(name);
        template.AddComponent<TestCar>();
        if (bot) template.AddComponent<VehicleAI>();
        VehicleInformation info = template.AddComponent<VehicleInformation>();
        info.Lobby_Name = bot ? "" : "You ";
        info.carNames = names;
        Resources.Register("vehicles/" + name, template);
        return template;
    }

    /// <summary>Checkpoint triggers in a row along +Z, 20 m apart.</summary>
    public static GameObject[] Checkpoints(int count)
    {
        var list = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var cp = new GameObject("CP" + i) { tag = "Checkpoint" };
            cp.transform.position = new Vector3(0f, 0f, 20f * (i + 1));
            cp.AddComponent<BoxCollider>().isTrigger = true;
            list[i] = cp;
        }
        return list;
    }

    /// <summary>Start slots along -X, 5 m apart.</summary>
    public static Vector3[] Slots(int count)
    {
        var slots = new Vector3[count];
        for (int i = 0; i < count; i++) slots[i] = new Vector3(-5f * i, 0f, 0f);
        return slots;
    }

    /// <summary>
    /// A race manager configured before it wakes. By default: 4 checkpoints, 4 start slots, an end panel and the
    /// three ranking texts, a one-second countdown (the cars go at once).
    /// </summary>
    public static DriftManager Manager(Action<DriftManager>? configure = null)
    {
        var go = new GameObject("DriftManager");
        go.SetActive(false);
        DriftManager race = go.AddComponent<DriftManager>();
        race.Checkpoints = Checkpoints(4);
        race.StartPositions = Slots(4);
        race.EndGamePanel = new GameObject("EndGamePanel");
        race.StartGameCountDownTime = 1;
        race.ScoreText1 = Label("Places");
        race.ScoreText2 = Label("Names");
        race.ScoreText3 = Label("Laps");
        race.LevelNumber = Label("Level");
        race.StartGameCountdown = Label("Countdown");
        race.WinPanel = Panel("WinPanel");
        race.losePanel = Panel("LosePanel");
        race.WinText = Label("WinText");
        race.LossText = Label("LossText");
        configure?.Invoke(race);
        go.SetActive(true);
        return race;
    }

    private static GameObject Panel(string name)
    {
        var panel = new GameObject(name);
        panel.SetActive(false);
        return panel;
    }

    public static Skidline.Engine.UI.Text Label(string name) => new GameObject(name).AddComponent<Skidline.Engine.UI.Text>();

    /// <summary>The spawned car of a lobby position.</summary>
    public static TestCar Car(this DriftManager race, int position) => (TestCar)race.Players[position];
}
