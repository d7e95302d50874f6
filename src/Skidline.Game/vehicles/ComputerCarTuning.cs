namespace Skidline.Game.Vehicles;

/// <summary>
/// Gives a computer car the level's engine values, whatever kind of car it is, and its driver a skill of its own
/// within them: the best driver of a field runs the level's values on a tight line with no slips, the weakest a
/// little slower, wider and with the odd slip, so the field spreads and overtakes instead of keeping its grid order.
/// </summary>
public static class ComputerCarTuning
{
    /// <summary>Top speed of the weakest driver as a share of the level's.</summary>
    public const float WeakestSpeedShare = 0.95f;
    /// <summary>Slips per second of the weakest driver; the best never slips.</summary>
    public const float WeakestMistakeRate = 0.08f;

    /// <summary>Sets the engine values of a computer car template by its kind, scaled by a skill in 0..1.</summary>
    /// <remarks>Without level values the car keeps its own engine and only the driver's skill is set.</remarks>
    public static void Apply(GameObject car, CarTune? level, float skill)
    {
        skill = Math.Clamp(skill, 0f, 1f);
        if (level is CarTune levelTune) ApplyEngine(car, levelTune, skill);
        VehicleAI? driver = car.GetComponent<VehicleAI>();
        if (driver == null) return;
        driver.MistakeRate = WeakestMistakeRate * (1f - skill);
        // A sharper driver holds more gas through a bend.
        driver.SmallThrottle = 0.3f + 0.15f * skill;
    }

    /// <summary>Spread skills for a field of n cars, from the weakest (0) to the best (1), in an order drawn at random.</summary>
    public static float[] DrawSkills(int n, Random random)
    {
        var skills = new float[n];
        for (int i = 0; i < n; i++) skills[i] = n == 1 ? 1f : i / (float)(n - 1);
        for (int i = n - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (skills[i], skills[j]) = (skills[j], skills[i]);
        }
        return skills;
    }

    private static void ApplyEngine(GameObject car, CarTune levelTune, float skill)
    {
        float velocity = levelTune.MaximumVelocity * (WeakestSpeedShare + (1f - WeakestSpeedShare) * skill);
        BaseController? controller = car.GetComponent<BaseController>();
        switch (controller)
        {
            case CarController arcade:
                arcade.Acceleration = levelTune.Acceleration;
                arcade.MaximumVelocity = velocity;
                arcade.SteeringSpeed = levelTune.SteeringSpeed;
                break;
            case SolidController suspension:
                // Its own steering and engine feel stay; the level decides how fast it may go.
                suspension.MaximumVelocity = velocity;
                break;
            case AirCarController hover:
                hover.MaxSpeed = Math.Max(1, (int)MathF.Round(velocity));
                break;
        }
    }
}
