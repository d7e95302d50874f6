/*
 * Tests that a projector nested under a moving car keeps looking straight down and takes only the
 * heading from the car.
 */
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class ProjectorRotationTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(15f, 200f, -25f)]
    [InlineData(-10f, -75f, 40f)]
    public void Points_down_and_turns_only_with_the_cars_heading(float pitch, float heading, float roll)
    {
        var car = new GameObject("Car");
        var body = new GameObject("Body", car.transform);
        // The body's own 45 degree turn would reach the shadow through its parent, so the test
        // fails if the inherited rotation is used.
        body.transform.localRotation = Mathf.Euler(0f, 45f, 0f);
        var shadow = new GameObject("Shadow", body.transform);
        shadow.AddComponent<Ulx_ProjectorRotation>();
        car.transform.rotation = Mathf.Euler(pitch, heading, roll);

        _game.Step();

        Quaternion expected = Mathf.Euler(90f, heading, 0f);
        // A quaternion and its negative are the same rotation, so the dot product is compared
        // without its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, shadow.transform.rotation)) > 0.9999f,
            $"expected {expected}, got {shadow.transform.rotation}");
        // Straight down whatever the car does.
        Vector3 forward = shadow.transform.forward;
        Assert.True(forward.Y < -0.999f, $"projector looks along {forward}");
    }
}
