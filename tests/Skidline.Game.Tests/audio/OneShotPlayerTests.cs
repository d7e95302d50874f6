/*
 * Checks which AudioSource a one-shot sound ends up on, at what pitch, and when. VornPlaySound
 * looks for a source by tag and in some cases uses the one on its own object, so tests vary
 * whether each exists. Sounds are triggered by the first frame, by a direct call or by a button
 * click, and the evidence is read from the audio system's play log. The last test covers
 * Ulx_ButtonSound, which plays through a temporary source beside the listener.
 */
using Skidline.Engine.Audio;
using Skidline.Engine.UI;
using Skidline.Game.Audio;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Audio;

public sealed class OneShotPlayerTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    /// <summary>
    /// The button sound places its source on the listener's object, so a listener must exist before
    /// that test runs.
    /// </summary>
    public OneShotPlayerTests()
    {
        new GameObject("Main Camera").AddComponent<AudioListener>();
    }

    public void Dispose()
    {
        // Time scale is static, and the slow-motion test leaves it at 0.2, which would otherwise
        // slow later tests.
        Time.timeScale = 1f;
        _game.Dispose();
    }

    /// <summary>
    /// Carries the tag a player looks for by default, so a player left unconfigured finds this
    /// source.
    /// </summary>
    private static AudioSource SharedSource()
    {
        var go = new GameObject("Sfx") { tag = "Sound" };
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    /// <summary>
    /// Optional components are added before the player, and configure runs before any frame, so
    /// settings read at the first frame are already in place.
    /// </summary>
    private static VornPlaySound Player(Action<VornPlaySound> configure, bool ownSource = false, bool button = false)
    {
        var go = new GameObject("Player");
        if (button) go.AddComponent<Button>();
        if (ownSource) go.AddComponent<AudioSource>().playOnAwake = false;
        VornPlaySound player = go.AddComponent<VornPlaySound>();
        player.sound = Synth.Click();
        configure(player);
        return player;
    }

    /// <summary>
    /// Matches the source by reference and takes one-shots only, so music started with Play on the
    /// same source is not counted.
    /// </summary>
    private static List<AudioPlayRecord> OneShotsOn(AudioSource source) =>
        AudioSystem.PlayLog.Where(r => r.oneShot && ReferenceEquals(r.source, source)).ToList();

    [Fact]
    public void Plays_once_at_the_first_frame_on_the_tagged_source_over_what_it_plays()
    {
        AudioSource shared = SharedSource();
        shared.clip = Synth.Music();
        shared.Play();
        // The player has its own source as well, so the single record on the shared one shows that
        // the tagged source wins.
        Player(_ => { }, ownSource: true);

        _game.Step();

        AudioPlayRecord played = Assert.Single(OneShotsOn(shared));
        Assert.Equal("Click", played.clip);
        Assert.True(shared.isPlaying);
        Assert.Same(Synth.Music(), shared.clip);
        Assert.InRange(shared.pitch, 0.9f, 1.1f);
    }

    [Fact]
    public void With_the_default_tag_and_no_tagged_object_nothing_plays()
    {
        // An own source is present but is not used: PlayCurrentSound stays silent when a tag is
        // set and nothing carries it. PlaySound, in the next test, does fall back in that case.
        VornPlaySound player = Player(_ => { }, ownSource: true);
        _game.Step();
        player.PlayCurrentSound();
        Assert.Empty(AudioSystem.PlayLog);
        Assert.Empty(_game.Problems());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Sound")]
    public void Play_sound_falls_back_to_the_own_source(string tag)
    {
        // No tagged object exists in either row, so an empty tag and an unmatched one must both
        // lead to the player's own source.
        VornPlaySound player = Player(p => { p.soundSourceTag = tag; p.playOnStart = false; }, ownSource: true);
        _game.Step();

        player.PlaySound(Synth.Coin());

        AudioPlayRecord played = Assert.Single(OneShotsOn(player.GetComponent<AudioSource>()!));
        Assert.Equal("Coin", played.clip);
    }

    [Fact]
    public void An_empty_tag_plays_on_the_own_source_even_when_a_tagged_one_exists()
    {
        AudioSource shared = SharedSource();
        VornPlaySound player = Player(p => p.soundSourceTag = "", ownSource: true);
        _game.Step();
        Assert.Empty(OneShotsOn(shared));
        Assert.Single(OneShotsOn(player.GetComponent<AudioSource>()!));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Pitch_is_drawn_from_the_range_and_follows_slow_motion(float timeScale)
    {
        AudioSource shared = SharedSource();
        // The pitch is a draw from the range times the time scale. At 0.2 the range 1.2 to 1.5
        // becomes 0.24 to 0.30, and the spread asked for below shrinks from 0.1 to 0.02.
        VornPlaySound player = Player(p => { p.playOnStart = false; p.pitchRange = new Vector2(1.2f, 1.5f); });
        _game.Step();
        Time.timeScale = timeScale;

        var pitches = new List<float>();
        // Thirty draws make it extremely unlikely that varying pitches would all fall within a
        // third of the range and fail the spread check.
        for (int i = 0; i < 30; i++)
        {
            player.PlayCurrentSound();
            pitches.Add(shared.pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 1.2f * timeScale - 1e-4f, 1.5f * timeScale + 1e-4f));
        Assert.True(pitches.Max() - pitches.Min() > 0.1f * timeScale, "pitches should vary");
    }

    [Fact]
    public void Play_on_click_plays_each_time_the_button_is_clicked()
    {
        AudioSource shared = SharedSource();
        VornPlaySound player = Player(p => { p.playOnStart = false; p.playOnClick = true; }, button: true);
        // The first frame must pass before the clicks, so the player can attach itself to the
        // button. The empty log then shows that attaching makes no sound.
        _game.Step();
        Assert.Empty(OneShotsOn(shared));

        Button button = player.GetComponent<Button>()!;
        button.onClick.Invoke();
        button.onClick.Invoke();

        Assert.Equal(2, OneShotsOn(shared).Count);
    }

    [Fact]
    public void Button_sound_clicks_on_the_listener_and_cleans_up_after_the_click()
    {
        AudioListener listener = EngineObject.FindObjectOfType<AudioListener>()!;
        var go = new GameObject("NextButton");
        Button button = go.AddComponent<Button>();
        go.AddComponent<Ulx_ButtonSound>();
        _game.Step();

        button.onClick.Invoke();
        // The click hides the button's panel; the sound plays on regardless.
        go.SetActive(false);

        // The source sits on the listener's object and not on the button's, so hiding the button
        // cannot cut the sound off.
        AudioSource click = Assert.Single(listener.GetComponents<AudioSource>());
        Assert.True(click.isPlaying);
        Assert.Equal((1f, false), (click.volume, click.loop));
        AudioPlayRecord played = Assert.Single(AudioSystem.PlayLog);
        Assert.Equal("Click", played.clip);

        // Rounds the clip's length up to whole frames and adds two, so the sound has ended and its
        // source has been removed. The button is inactive all this time, so the clean-up cannot
        // depend on it.
        _game.Step((int)MathF.Ceiling(Synth.Click().length * 60f) + 2);
        Assert.Empty(listener.GetComponents<AudioSource>());
    }
}
