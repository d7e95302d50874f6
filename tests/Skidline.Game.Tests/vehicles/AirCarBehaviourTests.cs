/*
 * Sets a hover car flying at a chosen speed and reads its effects after a few physics steps.
 * Flying builds the world, the car and its effects component and hands all three back; the caller
 * owns the world and disposes it. Tests then change the boost flag or the steering and run further
 * steps to see the effects follow.
 */
using Skidline.Engine.Physics;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The hover car's look on the real template, flying at a fixed speed: wind, reactors, tail and body roll.</summary>
public sealed class AirCarBehaviourTests
{
    private static (SolidCarWorld world, AirCarController car, AirCarBehaviour effects) Flying(float speed)
    {
        var world = new SolidCarWorld();
        AirCarController? car = null;
        world.Boot(() =>
        {
            GameObject template = SolidCarFactory.BuildHoverCarTemplate("Hover", Color.red, human: true);
            car = EngineObject.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<AirCarController>()!;
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            // Without gravity and drag the car keeps the speed it is given, so the expected values
            // can be exact.
            body.useGravity = false;
            body.drag = 0f;
        });
        // The car only exists once Boot has run its callback, so its velocity is set afterwards.
        car!.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, speed);
        world.Run(2);
        return (world, car, car.GetComponent<AirCarBehaviour>()!);
    }

    /// <summary>
    /// The wind at 8 m/s is 8/10 of 200, or 160, and above 10 m/s it stays at 200. The limits
    /// differ at exactly 5 m/s: the wind already blows at 100, while the tail is still 0 and the
    /// rear jets are off. The reactors have no lower limit and scale even at 3 m/s.
    /// </summary>
    [Theory]
    // speed → wind rate, reactor scale, tail size, rear jets on (activation at 5 m/s, full at 10 m/s)
    [InlineData(3f, 0f, 0.06f, 0f, false)]
    [InlineData(5f, 100f, 0.1f, 0f, false)]
    [InlineData(8f, 160f, 0.16f, 0.242f, true)]
    [InlineData(20f, 200f, 0.2f, 0.3f, true)]
    public void Wind_reactors_and_tail_grow_with_speed(float speed, float wind, float reactor, float tail, bool rearJets)
    {
        var (world, _, effects) = Flying(speed);
        using (world)
        {
            Assert.Equal(wind, effects.WindLeft!.emission.rateOverTime, 2);
            Assert.Equal(wind, effects.WindRight!.emission.rateOverTime, 2);
            Assert.Equal(reactor, effects.ReactorLeft!.localScale.X, 3);
            Assert.Equal(reactor, effects.Reactor2Right!.localScale.Z, 3);
            Assert.Equal(tail, effects.Tail!.startSize, 3);
            Assert.Equal(rearJets, effects.RearParticlesLeft!.emission.enabled);
        }
    }

    [Fact]
    public void The_tail_shows_the_boost_colour_only_during_a_boost()
    {
        var (world, car, effects) = Flying(12f);
        using (world)
        {
            Assert.Equal(Color.white, effects.Tail!.startColor);
            car.IsOnSpeedBoost = true;
            world.Run(1);
            Assert.Equal(Color.blue, effects.Tail.startColor);
        }
    }

    [Fact]
    public void The_body_banks_against_the_steering_a_little_each_physics_step()
    {
        var (world, car, effects) = Flying(12f);
        using (world)
        {
            // Steering past full lock counts as full lock.
            car.CurrentSteeringAmount = 2f;
            world.Run(1);
            // One step blends 0.02 of the way from level to -30°.
            Assert.Equal(-0.6f, Mathf.DeltaAngle(0f, effects.Mesh!.localEulerAngles.Z), 2);
            world.Run(1);
            // The second step blends 0.02 of the remaining 29.4°, so the roll goes from -0.6° to
            // about -1.19°.
            Assert.Equal(-0.6f - 0.02f * (30f - 0.6f), Mathf.DeltaAngle(0f, effects.Mesh.localEulerAngles.Z), 2);
        }
    }
}
