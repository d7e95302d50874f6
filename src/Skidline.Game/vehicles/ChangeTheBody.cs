using Skidline.Engine.Audio;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Vehicles;

/// <summary>
/// On the player's car: sets its engine values from the chosen car, its upgrades and the level gates on the first
/// frame, and handles what the car drives through (coins, tutorial hints) and falling onto the ground.
/// </summary>
public sealed partial class ChangeTheBody : Component
{
    /// <summary>The tuning component of the running level.</summary>
    public static ChangeTheBody? instance;

    public GameObject[] VehiclesBody = [];
    public int levelNo;
    public int currentCar;
    public int currentUpgrade;
    public AudioClip? CoinSound;
    public bool RightBool;
    public bool LeftBool;
    public bool ResetBool;

    protected override void Start()
    {
        instance = this;
        FindSoundManager();
        // The counter's bounce is undone by name after each coin; the call is looked up before the race, not at a pick-up.
        PrepareInvoke(nameof(ResetScale));
        levelNo = PlayerPrefs.GetInt(PrefKeys.ClickedLevel, 1);
        currentCar = PlayerPrefs.GetInt(PrefKeys.CurrentCar, 0);
        currentUpgrade = PlayerPrefs.GetInt(PrefKeys.UpdateCount, 0);
        // Only the twelve garage cars have tuning; anything else keeps the values the level gave the car.
        // (A negative index would have no car either: it is treated the same way rather than failing.)
        if (currentCar is < 0 or >= CarKeys.CarCount) return;
        var controller = GetComponent<CarController>();
        if (controller == null) return;

        int carNumber = currentCar + 1;
        string prefix = CarKeys.PrefixForCar(carNumber);
        int upgradeCount = PlayerPrefs.GetInt(prefix + CarKeys.Update, 0);
        CarTune tune = LevelGates.Apply(carNumber, levelNo, upgradeCount)
                       ?? CarTuning.WithUpgrades(currentCar,
                           PlayerPrefs.GetInt(prefix + CarKeys.Speed, 0),
                           PlayerPrefs.GetInt(prefix + CarKeys.Drifting, 0),
                           PlayerPrefs.GetInt(prefix + CarKeys.Handling, 0));
        controller.Acceleration = tune.Acceleration;
        controller.MaximumVelocity = tune.MaximumVelocity;
        controller.SteeringSpeed = tune.SteeringSpeed;
    }

    /// <summary>Adds a copy of the ninth body template under the car (a spare hook for level data).</summary>
    public void InitCar()
    {
        if (VehiclesBody.Length <= 8 || !VehiclesBody[8].IsAlive()) return;
        Instantiate(VehiclesBody[8], transform.position, transform.rotation, transform);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
