/*
 * Follows the points a trail records as its object moves, on a headless host with 0.02 s frames.
 * BeforeFrame places the car from the frame number before each frame, and the trail then records
 * or drops points while the host runs. Each test sets `time` to suit: short where expiry is the
 * subject, long where it must not interfere.
 */
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public sealed class TrailRendererTests
{
    [Fact]
    public void Points_are_recorded_as_the_object_moves_and_expire_after_time()
    {
        using var host = Headless.Host();
        var car = new GameObject("Car");
        TrailRenderer trail = car.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;

        host.Run(5); // standing still: one point
        Assert.Equal(1, trail.positionCount);

        host.BeforeFrame = f => car.transform.position = new Vector3(f * 0.3f, 0f, 0f);
        host.Run(10); // 0.3 m a frame against 0.5 m spacing: every other frame
        // Only 15 frames, or 0.3 s, have passed, so nothing has reached the 0.5 s limit and the
        // count depends on spacing alone.
        Assert.InRange(trail.positionCount, 5, 7);
        for (int i = 1; i < trail.positionCount; i++)
            Assert.True(trail.GetPosition(i).X > trail.GetPosition(i - 1).X, "oldest first");

        host.BeforeFrame = null;
        host.RunSeconds(0.6f); // stopped: everything older than time goes; only the point where it stands is left
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(car.transform.position, trail.GetPosition(0));
    }

    [Fact]
    public void Nothing_is_recorded_while_not_emitting_and_Clear_forgets_the_trail()
    {
        using var host = Headless.Host();
        var car = new GameObject("Car");
        TrailRenderer trail = car.AddComponent<TrailRenderer>();
        trail.time = 10f;
        // One unit a frame, enough for a new point every frame.
        host.BeforeFrame = f => car.transform.position = new Vector3(f, 0f, 0f);
        host.Run(5);
        Assert.Equal(5, trail.positionCount);

        trail.emitting = false;
        host.Run(5);
        // The car still moves, but `time` is 10 s, so the five old points neither grow in number
        // nor expire.
        Assert.Equal(5, trail.positionCount);

        trail.Clear();
        // Read without running another frame, so Clear itself must empty the trail.
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_full_trail_drops_its_oldest_points()
    {
        using var host = Headless.Host();
        var car = new GameObject("Car");
        TrailRenderer trail = car.AddComponent<TrailRenderer>();
        trail.time = 100f;
        trail.maxPoints = 8;
        host.BeforeFrame = f => car.transform.position = new Vector3(f, 0f, 0f);
        host.Run(20);
        Assert.Equal(8, trail.positionCount);
        // The 20 frames put the car at X 0 to 19; the newest 8 are 12 to 19, with the oldest at
        // index 0.
        Assert.Equal(12f, trail.GetPosition(0).X);
        Assert.Equal(19f, trail.GetPosition(7).X);
    }
}
