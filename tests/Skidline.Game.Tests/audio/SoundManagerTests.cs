/*
 * Checks how SoundManager lends out, takes back and reuses the "TempAudio" objects that play
 * effects and loops. Each test builds a SoundScene and starts sounds; most then step the game by a
 * clip's length, worked out by Frames, and look at the idle count, the objects shown in the scene
 * or AudioSystem.PlayLog. An object started as a one-shot returns to the pool when its clip ends,
 * while one kept by the caller stays out. The static SoundManager.instance is shared between
 * tests, so Dispose clears it after each one.
 */
using Skidline.Engine.Audio;
using Skidline.Game.Audio;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose()
    {
        // The static field outlives the test, and a leftover manager would break a test that
        // expects null before its first frame.
        SoundManager.instance = null;
        _game.Dispose();
    }

    /// <summary>
    /// Turns a clip's length in seconds into frames at 60 per second, rounded up, plus 2 spare
    /// frames for the manager to notice the end. A 0.51 s clip gives 30.6, so 31 + 2 = 33.
    /// </summary>
    private static int Frames(AudioClip clip) => (int)MathF.Ceiling(clip.length * 60f) + 2;

    [Fact]
    public void The_instance_is_set_at_the_first_frame()
    {
        var scene = new SoundScene();
        // Adding the component does not set the instance yet; that waits for the frame stepped
        // next.
        Assert.Null(SoundManager.instance);
        _game.Step();
        Assert.Same(scene.Manager, SoundManager.instance);
    }

    [Fact]
    public void A_one_shot_plays_on_a_temporary_object_at_the_spot()
    {
        // The callback sets the volume right after the component is added. No frame is stepped in
        // this test, so PlaySound has to work before the manager's first one.
        var scene = new SoundScene(m => m.SfxVolume = 0.6f);
        var where = new Vector3(4f, 1f, -7f);

        AudioSource? source = scene.Manager.PlaySound(Synth.Coin(), where, shouldDestroyAfterPlay: true);

        Assert.NotNull(source);
        Assert.Equal("TempAudio", source.gameObject.name);
        Assert.Equal(where, source.transform.position);
        // This compares references, so it relies on Synth.Coin() returning the same clip object on
        // each call.
        Assert.Same(Synth.Coin(), source.clip);
        Assert.Equal(0.6f, source.volume, 4);
        Assert.False(source.loop);
        Assert.True(source.isPlaying);
        // The log keeps the volume at the moment of starting, so this also catches a sound started
        // twice or before its volume was set.
        AudioPlayRecord played = Assert.Single(AudioSystem.PlayLog);
        Assert.Equal(("Coin", 0.6f), (played.clip, played.volume));
    }

    [Fact]
    public void A_one_shot_object_is_taken_back_after_its_clip_and_reused()
    {
        var scene = new SoundScene();
        AudioClip coin = Synth.Coin();
        AudioSource first = scene.Manager.PlaySound(coin, Vector3.Zero, true)!;

        // Frames adds 2, so this stops 2 frames short of the clip's rounded-up length, while the
        // object must still be out. The 4 frames stepped next end 2 past it.
        _game.Step(Frames(coin) - 4);
        Assert.True(first.gameObject.activeSelf);

        _game.Step(4);
        Assert.False(first.gameObject.activeSelf);
        Assert.Empty(SoundScene.ShownTempAudio());
        Assert.Equal(1, scene.Manager.idleCount);

        AudioSource second = scene.Manager.PlaySound(Synth.Crash(), new Vector3(1f, 2f, 3f), true)!;
        // The crash gets the very object the coin used, so the clip, the position and the active
        // state have to be set anew for each loan.
        Assert.Same(first, second);
        Assert.True(second.gameObject.activeSelf);
        Assert.Same(Synth.Crash(), second.clip);
        Assert.Equal(new Vector3(1f, 2f, 3f), second.transform.position);
        Assert.True(second.isPlaying);
    }

    [Fact]
    public void Overlapping_effects_get_their_own_objects_and_the_pool_does_not_grow_beyond_them()
    {
        var scene = new SoundScene();
        AudioClip coin = Synth.Coin();
        // ToList runs the query once, here. Left lazy, each later enumeration would play three
        // more coins.
        var firstRound = Enumerable.Range(0, 3).Select(_ => scene.Manager.PlaySound(coin, Vector3.Zero, true)!).ToList();
        Assert.Equal(3, firstRound.Distinct().Count());
        Assert.Equal(3, SoundScene.ShownTempAudio().Count);

        for (int round = 0; round < 3; round++)
        {
            _game.Step(Frames(coin));
            Assert.Equal(3, scene.Manager.idleCount);
            var again = Enumerable.Range(0, 3).Select(_ => scene.Manager.PlaySound(coin, Vector3.Zero, true)!).ToList();
            // Compared as sets because the order in which the pool lends its objects does not
            // matter, as long as the same three come back.
            Assert.Equal(firstRound.ToHashSet(), again.ToHashSet());
        }
    }

    [Fact]
    public void Prewarmed_objects_stay_hidden_until_effects_take_them_and_are_not_made_twice()
    {
        var scene = new SoundScene();
        scene.Manager.Prewarm(3);
        // One frame gives a prewarmed object the chance to show itself or start playing, which the
        // next checks rule out.
        _game.Step();
        Assert.Equal(3, scene.Manager.idleCount);
        Assert.Empty(SoundScene.ShownTempAudio());
        Assert.Empty(AudioSystem.PlayLog);

        var played = Enumerable.Range(0, 4).Select(_ => scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true)!).ToList();
        // Asks for 3 while 4 are already out, so nothing is added and the idle count stays at 0.
        scene.Manager.Prewarm(3);

        // Three came from the pool; the fourth overlapping chime needed a new object, and the busy ones count.
        Assert.Equal(0, scene.Manager.idleCount);
        Assert.Equal(4, played.Distinct().Count());
        Assert.All(played, p => Assert.True(p.isPlaying));
        Assert.Equal(4, SoundScene.ShownTempAudio().Count);
        _game.Step(Frames(Synth.Coin()));
        Assert.Equal(4, scene.Manager.idleCount);
    }

    /// <summary>
    /// With StealWhenAllBusy set, a fully used pool does not grow. The one-shot with the least time
    /// left is cut off and its object lent again, while a loop is left alone.
    /// </summary>
    [Fact]
    public void A_race_s_pool_lends_the_effect_nearest_its_end_when_every_object_is_busy()
    {
        var scene = new SoundScene(m => m.StealWhenAllBusy = true);
        scene.Manager.Prewarm(3);
        // The loop, the crash and the coin take up the three prewarmed objects, so none is idle
        // when the fourth sound is asked for.
        AudioSource engine = scene.Manager.PlayLoop(Synth.EngineLoop(), Vector3.Zero)!;
        AudioSource longer = scene.Manager.PlaySound(Synth.Crash(), Vector3.Zero, true)!;
        _game.Step(3);
        // Started later but shorter: the crash started first still ends after it.
        AudioSource sooner = scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true)!;
        // Guards the setup: after 3 frames the crash has played 3 / 60 = 0.05 s, and the rest of
        // it must still outlast the coin. Otherwise the crash would be the right one to take.
        Assert.True(Synth.Crash().length - 3f / 60f > Synth.Coin().length);
        int made = SoundScene.ShownTempAudio().Count;

        AudioSource pileUp = scene.Manager.PlaySound(Synth.Crash(), new Vector3(2f, 0f, 0f), true)!;

        Assert.Same(sooner, pileUp);
        Assert.Same(Synth.Crash(), pileUp.clip);
        Assert.True(pileUp.isPlaying);
        Assert.Equal(made, SoundScene.ShownTempAudio().Count);
        Assert.True(engine.isPlaying);
        Assert.True(longer.isPlaying);
        // It is handed back once, when its new clip ends.
        _game.Step(Frames(Synth.Crash()));
        // The first crash and the stolen object are back, which makes 2. A hand-back left over
        // from the cut-off coin must not count again, and the engine loop is not part of
        // playingCount although it still plays.
        Assert.Equal(2, scene.Manager.idleCount);
        Assert.Equal(0, scene.Manager.playingCount);
    }

    /// <summary>
    /// Passing false, or using PlayLoop, leaves the object with the caller: the manager neither
    /// hides it when the clip ends nor lends it to another sound.
    /// </summary>
    [Fact]
    public void Sounds_kept_by_the_caller_are_neither_taken_back_nor_reused()
    {
        var scene = new SoundScene();
        AudioSource kept = scene.Manager.PlaySound(Synth.Tick(), Vector3.Zero, shouldDestroyAfterPlay: false)!;
        AudioSource engine = scene.Manager.PlayLoop(Synth.EngineLoop(), new Vector3(0f, 0f, 5f))!;
        Assert.True(engine.loop);
        Assert.Equal(new Vector3(0f, 0f, 5f), engine.transform.position);

        // Runs past two rounds of the engine clip and the whole tick, so a loop treated as a
        // one-shot would have been taken back by now.
        _game.Step(Frames(Synth.EngineLoop()) * 2 + Frames(Synth.Tick()));

        Assert.True(kept.gameObject.activeSelf);
        Assert.False(kept.isPlaying);
        Assert.True(engine.gameObject.activeSelf);
        Assert.True(engine.isPlaying);
        Assert.Equal(0, scene.Manager.idleCount);
        AudioSource next = scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true)!;
        Assert.NotSame(kept, next);
        Assert.NotSame(engine, next);
    }

    [Fact]
    public void A_loop_from_a_pooled_object_starts_clean()
    {
        var scene = new SoundScene();
        AudioSource once = scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true)!;
        // A changed pitch must not follow the object into its next use; the loop below expects 1
        // again.
        once.pitch = 2.5f;
        _game.Step(Frames(Synth.Coin()));

        AudioSource engine = scene.Manager.PlayLoop(Synth.EngineLoop(), Vector3.Zero)!;

        Assert.Same(once, engine);
        Assert.Equal((1f, true), (engine.pitch, engine.loop));
        // Long enough to pass the length of both clips, so a hand-back still pending from the
        // coin's turn would show up by hiding the loop.
        _game.Step(Frames(Synth.EngineLoop()) + Frames(Synth.Coin()));
        Assert.True(engine.gameObject.activeSelf);
        Assert.True(engine.isPlaying);
    }

    /// <summary>
    /// With SfxOn false both play methods return null, so callers have to allow for a missing
    /// source.
    /// </summary>
    [Fact]
    public void With_effects_off_nothing_is_made_or_played()
    {
        var scene = new SoundScene(m => m.SfxOn = false);

        Assert.Null(scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true));
        Assert.Null(scene.Manager.PlayLoop(Synth.EngineLoop(), Vector3.Zero));
        Assert.Null(scene.Manager.PlaySound(null, Vector3.Zero, true));

        Assert.Empty(SoundScene.ShownTempAudio());
        Assert.Empty(AudioSystem.PlayLog);
    }

    [Fact]
    public void A_pooled_object_removed_by_someone_else_is_replaced()
    {
        var scene = new SoundScene();
        AudioSource first = scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true)!;
        _game.Step(Frames(Synth.Coin()));
        // Destroys an idle object without telling the manager. The step lets the removal take
        // effect before the pool is asked again, and the pool then has to pass over the dead
        // entry.
        EngineObject.Destroy(first.gameObject);
        _game.Step();

        AudioSource second = scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true)!;
        Assert.NotSame(first, second);
        Assert.True(second.isPlaying);
    }

    [Fact]
    public void Removing_the_manager_takes_its_pool_along()
    {
        var scene = new SoundScene();
        for (int i = 0; i < 3; i++) scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true);
        _game.Step(Frames(Synth.Coin()));
        AudioSource busy = scene.Manager.PlaySound(Synth.Crash(), Vector3.Zero, true)!;
        AudioSource kept = scene.Manager.PlayLoop(Synth.EngineLoop(), Vector3.Zero)!;
        // Three coins came back, then the crash and the loop took one object each: 3 - 2 = 1.
        Assert.Equal(1, scene.Manager.idleCount);

        EngineObject.Destroy(scene.Manager.gameObject);
        _game.Step();

        // The crash object is still the manager's to take back, so it goes with the manager even
        // in mid-play. The loop's object belongs to its caller and survives.
        Assert.False(busy.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Equal([kept.gameObject], SoundScene.ShownTempAudio());
        Assert.Null(SoundManager.instance);
    }

    [Fact]
    public void Cars_starting_their_engine_loops_leave_the_level_s_one_shot_objects_free()
    {
        var scene = new SoundScene();
        scene.Manager.Prewarm(2);
        // Each EngineHum starts its loop within the two frames stepped below. The 6 objects
        // counted at the end are these 4 loops and the 2 one-shots.
        for (int i = 0; i < 4; i++) new GameObject("Car" + i).AddComponent<Skidline.Game.Vehicles.EngineHum>().Clip = Synth.EngineLoop();
        _game.Step(2);

        // Four loops kept their objects; the two made for the race's coins and crashes are still waiting.
        Assert.Equal(2, scene.Manager.idleCount);
        AudioSource coin = scene.Manager.PlaySound(Synth.Coin(), Vector3.Zero, true)!;
        AudioSource crash = scene.Manager.PlaySound(Synth.Crash(), Vector3.Zero, true)!;
        Assert.Equal(6, SoundScene.ShownTempAudio().Count);
        Assert.Equal(0, scene.Manager.idleCount);
        Assert.NotSame(coin, crash);
    }
}
