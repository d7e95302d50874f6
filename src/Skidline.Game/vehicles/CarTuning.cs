namespace Skidline.Game.Vehicles;

/// <summary>Engine values a car starts a level with.</summary>
public readonly record struct CarTune(float Acceleration, float MaximumVelocity, float SteeringSpeed);

/// <summary>The garage's numbers: each car's base values, what each upgrade step gives, and the slow values of a gate.</summary>
public static class CarTuning
{
    private static readonly CarTune[] Base =
    [
        new(68f, 18.5f, 150f), new(70f, 19f, 154f), new(72.1f, 19.5f, 154f), new(72.1f, 19.4f, 154f),
        new(73f, 19.6f, 156f), new(74f, 19.8f, 158f), new(74f, 19.8f, 162f), new(76f, 20.2f, 162f),
        new(76f, 20.2f, 166f), new(78f, 20.6f, 166f), new(78f, 20.6f, 170f), new(80f, 21f, 170f),
    ];

    // Top speed of the "Speed" upgrade per step 10, 15, ..., 100; note the jump between 75 and 80.
    private static readonly float[] SpeedTopVelocity =
    [
        18.5f, 18.8f, 19f, 19.2f, 19.4f, 19.6f, 19.8f, 20f, 20.2f, 20.4f,
        20.6f, 20.8f, 21f, 21.2f, 22.4f, 22.6f, 22.8f, 23f, 23.2f,
    ];

    /// <summary>Values of a car that reached a gate level without the upgrades it needs.</summary>
    public static readonly CarTune FirstGate = new(60f, 13f, 120f);
    public static readonly CarTune LaterGate = new(62f, 15f, 140f);

    /// <summary>Base values of the car at shop index 0..11.</summary>
    public static CarTune BaseFor(int carIndex) => Base[carIndex];

    /// <summary>Row of an upgrade value in the step table (10, 15, ..., 100), or -1 for any other value.</summary>
    public static int StepRow(int value) => value is >= 10 and <= 100 && value % 5 == 0 ? (value - 10) / 5 : -1;

    public static float SpeedAcceleration(int row) => 68f + row;
    public static float SpeedMaximumVelocity(int row) => SpeedTopVelocity[row];
    public static float DriftingAcceleration(int row) => 68.1f + row;
    public static float DriftingMaximumVelocity(int row) => SpeedTopVelocity[row] + 0.1f;
    public static float HandlingSteeringSpeed(int row) => 150f + 2f * row;

    /// <summary>Base values with the car's bought upgrades on top: speed first, then drifting replaces it, then handling.</summary>
    public static CarTune WithUpgrades(int carIndex, int speed, int drifting, int handling)
    {
        CarTune t = BaseFor(carIndex);
        float acceleration = t.Acceleration, velocity = t.MaximumVelocity, steering = t.SteeringSpeed;
        int row = StepRow(speed);
        if (row >= 0)
        {
            acceleration = SpeedAcceleration(row);
            velocity = SpeedMaximumVelocity(row);
        }
        row = StepRow(drifting);
        if (row >= 0)
        {
            acceleration = DriftingAcceleration(row);
            velocity = DriftingMaximumVelocity(row);
        }
        row = StepRow(handling);
        if (row >= 0) steering = HandlingSteeringSpeed(row);
        return new CarTune(acceleration, velocity, steering);
    }
}
