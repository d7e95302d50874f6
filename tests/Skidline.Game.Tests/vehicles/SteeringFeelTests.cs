using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The player's car on level 1 with the keyboard: a short tap corrects the line, a held key turns.</summary>
public sealed class SteeringFeelTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private BaseController RollingOnTheStartStraight()
    {
        PlayerPrefs.SetInt("FirstTime", 1);
        SceneManager.SetBuildList(BuildList.Create());
        _game.Host.Boot(1);
        Assert.True(_game.StepUntil(() => DriftManager.instance.IsAlive() && DriftManager.instance!.IsPlaying, 400));
        BaseController car = DriftManager.instance!.Players[0];
        InputState.SetKey(KeyCode.UpArrow, true);
        _game.Step(150);
        return car;
    }

    /// <summary>Direction of travel, degrees clockwise from +Z seen from above.</summary>
    private static float Yaw(BaseController car)
    {
        Vector3 f = car.GetComponent<Skidline.Engine.Physics.Rigidbody>()!.velocity;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private float TurnAfterHolding(BaseController car, float seconds)
    {
        float before = Yaw(car);
        int frames = (int)MathF.Round(seconds * 60f);
        InputState.SetKey(KeyCode.RightArrow, true);
        _game.Step(frames);
        InputState.SetKey(KeyCode.RightArrow, false);
        // A quarter of a second after letting go: the car has settled on its new line and not yet reached the barrier.
        _game.Step(15);
        return Mathf.DeltaAngle(before, Yaw(car));
    }

    // With the old axis (3 up, 3 back) a 0.3 s tap already swung the travel by 20 degrees.
    [Theory]
    [InlineData(0.3f, 3f, 12f)]
    [InlineData(0.8f, 35f, 70f)]
    [InlineData(1.2f, 70f, 100f)]
    public void A_tap_corrects_the_line_and_a_held_key_turns_a_corner(float seconds, float least, float most)
    {
        BaseController car = RollingOnTheStartStraight();
        float turn = TurnAfterHolding(car, seconds);
        Assert.InRange(turn, least, most);
    }
}
