using Skidline.Engine.Audio;
using Skidline.Engine.Tests.Core;
using static Skidline.Engine.Tests.Audio.AudioTestKit;

namespace Skidline.Engine.Tests.Audio;

/// <summary>Positional sources fade with their distance from the listener; 2D sources do not.</summary>
public sealed class AttenuationTests
{
    private const float Level = 0.5f;

    // The listener stands away from the origin so a mix that measured from the origin would be caught.
    private static readonly Vector3 Ears = new(10f, 2f, -3f);

    private static AudioListener Listener(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<AudioListener>();
    }

    private static AudioSource Speaker(Vector3 position, float blend = 1f, float min = 1f, float max = 500f)
    {
        AudioSource s = Source(Clip("hum", 1f, Level), loop: true, withListener: false);
        s.transform.position = position;
        s.spatialBlend = blend;
        s.minDistance = min;
        s.maxDistance = max;
        return s;
    }

    [Theory]
    // blend, min, max, distance → gain at the listener
    [InlineData(0f, 1f, 500f, 100f, 1f)]      // 2D: distance does not matter
    [InlineData(1f, 1f, 500f, 0.5f, 1f)]      // inside the minimum distance: full volume
    [InlineData(1f, 1f, 500f, 1f, 1f)]
    [InlineData(1f, 1f, 500f, 4f, 0.25f)]     // inverse falloff
    [InlineData(1f, 2f, 500f, 8f, 0.25f)]     // measured from the minimum distance
    [InlineData(1f, 1f, 10f, 40f, 0.1f)]      // no quieter past the maximum distance
    [InlineData(0.5f, 1f, 500f, 4f, 0.625f)]  // half positional: halfway between 2D and fully faded
    [InlineData(1f, 5f, 2f, 50f, 1f)]         // a maximum below the minimum acts as the minimum
    public void A_source_reaches_the_listener_at_the_gain_its_distance_gives(float blend, float min, float max, float distance, float gain)
    {
        using var h = new EngineHarness(0.02f);
        Listener("ears", Ears);
        AudioSource s = Speaker(Ears + Vector3.Normalize(new Vector3(1f, 1f, 2f)) * distance, blend, min, max);
        s.Play();

        Assert.Equal(Level * gain, MixNow()[0], 4);
    }

    [Fact]
    public void One_shots_fade_like_the_clip_and_the_fade_follows_a_moving_listener()
    {
        using var h = new EngineHarness(0.02f);
        var car = new GameObject("car");
        car.transform.position = new Vector3(0f, 0f, 8f);
        // The listener rides on the car, as it does on a chase camera: its world position counts.
        var cam = new GameObject("camera", car.transform);
        cam.transform.localPosition = new Vector3(0f, 0f, -4f);
        cam.AddComponent<AudioListener>();
        AudioSource s = Speaker(new Vector3(0f, 0f, 0f));
        s.PlayOneShot(Clip("coin", 1f, Level));

        Assert.Equal(Level / 4f, MixNow()[0], 4);

        car.transform.position = new Vector3(0f, 0f, 6f);
        Assert.Equal(Level / 2f, MixNow()[0], 4);
    }

    [Fact]
    public void The_latest_enabled_listener_is_heard_from_until_it_is_disabled()
    {
        using var h = new EngineHarness(0.02f);
        Listener("near", new Vector3(2f, 0f, 0f));
        AudioListener far = Listener("far", new Vector3(10f, 0f, 0f));
        AudioSource s = Speaker(Vector3.Zero);
        s.Play();
        Assert.Equal(Level / 10f, MixNow()[0], 4);

        far.enabled = false;
        Assert.Equal(Level / 2f, MixNow()[0], 4);
    }

    [Fact]
    public void A_new_source_is_2D_and_out_of_range_settings_are_held_in_range()
    {
        using var h = new EngineHarness(0.02f);
        AudioSource s = Source(Clip("hum", 1f), withListener: false);
        Assert.Equal((0f, 1f, 500f), (s.spatialBlend, s.minDistance, s.maxDistance));

        s.spatialBlend = 3f;
        Assert.Equal(1f, s.spatialBlend);
        s.spatialBlend = float.NaN;
        Assert.Equal(0f, s.spatialBlend);
        s.minDistance = 0f;
        // A zero minimum would silence the source everywhere off the listener; it stays audible close by.
        Assert.True(s.minDistance > 0f);
    }
}
