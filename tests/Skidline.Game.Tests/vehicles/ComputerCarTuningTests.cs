/*
 * Checks how computer cars are fitted to a level: Apply sets a car's top speed and mistake rate
 * from the level's tune and a skill from 0 to 1, and DrawSkills deals those skills out to a field.
 */
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class ComputerCarTuningTests : IDisposable
{
    private readonly Skidline.Game.Tests.TestSupport.HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private static readonly CarTune Level = new(66.1f, 17.5f, 145f);

    public static TheoryData<string> Kinds => new() { "arcade", "suspension", "hover" };

    private static GameObject Build(string kind) => kind switch
    {
        "arcade" => CarFactory.BuildCarTemplate("Bot", Color.white, human: false),
        "suspension" => SolidCarFactory.BuildSolidCarTemplate("Bot", Color.white, human: false),
        _ => SolidCarFactory.BuildHoverCarTemplate("Bot", Color.white, human: false),
    };

    /// <summary>
    /// Each controller keeps its limit in its own member. An unknown or missing one gives NaN,
    /// which fails the range check.
    /// </summary>
    private static float TopSpeed(GameObject car) => car.GetComponent<BaseController>() switch
    {
        CarController c => c.MaximumVelocity,
        SolidController s => s.MaximumVelocity,
        AirCarController h => h.MaxSpeed,
        _ => float.NaN,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_computer_car_runs_no_faster_than_the_levels_top_speed(string kind)
    {
        GameObject best = Build(kind), weakest = Build(kind);

        ComputerCarTuning.Apply(best, Level, skill: 1f);
        ComputerCarTuning.Apply(weakest, Level, skill: 0f);

        // The hover car's limit is whole metres a second.
        Assert.InRange(TopSpeed(best), Level.MaximumVelocity - 0.5f, Level.MaximumVelocity + 0.5f);
        // Whole-number limits can round the best and weakest hover cars to the same speed, so only
        // that kind may tie.
        Assert.True(TopSpeed(weakest) < TopSpeed(best) || kind == "hover");
        Assert.Equal(0f, best.GetComponent<VehicleAI>()!.MistakeRate);
        Assert.True(weakest.GetComponent<VehicleAI>()!.MistakeRate > 0f);
    }

    [Fact]
    public void A_field_gets_spread_skills_from_weakest_to_best_in_an_order_the_seed_decides()
    {
        float[] a = ComputerCarTuning.DrawSkills(5, new Random(1)), b = ComputerCarTuning.DrawSkills(5, new Random(1));
        Assert.Equal(a, b);
        // Sorts a copy, because the drawn order in a is still compared with other seeds below.
        float[] sorted = (float[])a.Clone();
        Array.Sort(sorted);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], sorted);
        // Another seed may shuffle into the same order by chance, so one different order among six
        // seeds is enough.
        bool anyOther = false;
        for (int seed = 2; seed < 8; seed++) anyOther |= !ComputerCarTuning.DrawSkills(5, new Random(seed)).SequenceEqual(a);
        Assert.True(anyOther);
    }
}
