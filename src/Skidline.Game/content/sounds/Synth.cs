using Skidline.Engine.Audio;

namespace Skidline.Game.Content.Sounds;

/// <summary>The game's own sounds, generated in code once (44.1 kHz mono) and shared from then on.</summary>
public static partial class Synth
{
    private static AudioClip? _engineLoop, _tick, _startSignal, _coin, _crash, _click, _win, _lose, _music;

    /// <summary>Sample rate of every generated clip.</summary>
    public const int SampleRate = SynthTools.Rate;

    /// <summary>A seamless engine rumble at idle; raise AudioSource.pitch with speed.</summary>
    public static AudioClip EngineLoop() => _engineLoop ??= MakeWhenHeard("EngineLoop", BuildEngineLoop, SampleRate);

    /// <summary>The countdown beep (three, two, one).</summary>
    public static AudioClip Tick() => _tick ??= Make("Tick", BuildTick());

    /// <summary>The higher, longer beep that starts the race.</summary>
    public static AudioClip StartSignal() => _startSignal ??= Make("StartSignal", BuildStartSignal());

    /// <summary>Coin pickup: a bright two-note chime.</summary>
    public static AudioClip Coin() => _coin ??= Make("Coin", BuildCoin());

    /// <summary>A car hitting something hard: thump and crunch.</summary>
    public static AudioClip Crash() => _crash ??= MakeWhenHeard("Crash", BuildCrash, SynthTools.Frames(CrashSeconds));

    /// <summary>Menu button click.</summary>
    public static AudioClip Click() => _click ??= Make("Click", BuildClick());

    /// <summary>Race won: a rising fanfare.</summary>
    public static AudioClip Win() => _win ??= MakeWhenHeard("Win", BuildWin, SynthTools.Frames(WinSeconds));

    /// <summary>Race lost: a falling "wah-wah".</summary>
    public static AudioClip Lose() => _lose ??= MakeWhenHeard("Lose", BuildLose, SynthTools.Frames(LoseSeconds));

    /// <summary>A 16-second chiptune loop (bass, lead, drums) for menus and races; loops without a seam.</summary>
    public static AudioClip Music() => _music ??= MakeWhenHeard("Music", BuildMusic, MusicFrames);

    private static AudioClip Make(string name, float[] samples) => AudioClip.Create(name, samples, 1, SampleRate);

    /// <summary>A clip of known length that nobody hears in a headless run: there it is made only if its samples are asked for.</summary>
    private static AudioClip MakeWhenHeard(string name, Func<float[]> build, int frames) =>
        Application.isBatchMode ? AudioClip.CreateLazy(name, 1, SampleRate, build, frames) : Make(name, build());
}
