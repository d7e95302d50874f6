using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Vehicles;

/// <summary>
/// Levels 3, 14, 30 and 45 hold back a car that was not upgraded enough: it runs the level with slow values and is
/// marked as gated, and the next upgrade bought in the garage lifts the gate.
/// </summary>
public static class LevelGates
{
    private readonly record struct Gate(int Level, int MaxCar, string LockSuffix, int LiftValue, string LogLine);

    private static readonly Gate[] Gates =
    [
        new(3, 1, CarKeys.LockOnLevel3, 2, "Make it slow baby levelNo > 3"),
        new(14, 1, CarKeys.LockOnLevel14, 2, "Make it slow baby levelNo > 15"),
        new(30, 2, CarKeys.LockOnLevel30, 3, "Make it slow baby levelNo > 30"),
        new(45, 12, CarKeys.LockOnLevel45, 4, "Make it slow baby levelNo > 45"),
    ];

    private static readonly string[] LowerLocks = [CarKeys.LockOnLevel30, CarKeys.LockOnLevel14, CarKeys.LockOnLevel3];

    /// <summary>
    /// Checks the gates in order for car number 1..12 at a level; the first that holds writes its keys and its log line
    /// and gives the slow values. Null when no gate holds.
    /// </summary>
    public static CarTune? Apply(int carNumber, int level, int upgradeCount)
    {
        string prefix = CarKeys.PrefixForCar(carNumber);
        for (int i = 0; i < Gates.Length; i++)
        {
            Gate gate = Gates[i];
            if (carNumber > gate.MaxCar || level <= gate.Level) continue;
            if (!UpgradeCountHolds(i, upgradeCount)) continue;
            if (PlayerPrefs.GetInt(prefix + gate.LockSuffix) == gate.LiftValue) continue;
            PlayerPrefs.SetInt(prefix + gate.LockSuffix, 1);
            // Closing a gate opens the ones below it again, in the order 30, 14, 3.
            for (int j = LowerLocks.Length - i; j < LowerLocks.Length; j++) PlayerPrefs.SetInt(prefix + LowerLocks[j], 0);
            Log.Info(gate.LogLine);
            return i == 0 ? CarTuning.FirstGate : CarTuning.LaterGate;
        }
        return null;
    }

    // Gate 3 wants no upgrade yet, gate 14 at most two, gate 30 more than two and gate 45 more than three.
    private static bool UpgradeCountHolds(int gateIndex, int g) => gateIndex switch
    {
        0 => g < 1,
        1 => g <= 2,
        2 => g > 2,
        _ => g > 3,
    };
}
