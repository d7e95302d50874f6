using System.Runtime.InteropServices;
using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.Audio;

namespace Skidline.Desktop.Audio;

/// <summary>Sends the engine's mix to the sound card through one stream; silent (with one log line) when there is no device.</summary>
internal static unsafe class AudioOutput
{
    private const int Rate = 44100;

    // One block of the stream; two are queued, so about 90 ms of sound is prepared ahead of the speakers.
    private const int BlockFrames = 2048;

    private static readonly float[] Mix = new float[BlockFrames];
    private static short* _pcm;
    private static AudioStream _stream;
    private static bool _open;

    /// <summary>Blocks handed to the stream since Init (a running stream keeps asking for about 21 a second).</summary>
    internal static long BlocksQueued { get; private set; }

    /// <summary>Whether a device and stream are open (false on a machine without sound).</summary>
    internal static bool IsOpen => _open;

    /// <summary>Opens the audio device and the game's output stream.</summary>
    public static void Init()
    {
        if (_open) return;
        SoundLibraryQuiet.While(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no sound device found, the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(Rate, 16, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Warning("audio: could not open an output stream, the game runs silent");
            Raylib.CloseAudioDevice();
            return;
        }
        _pcm = (short*)NativeMemory.AllocZeroed(BlockFrames, sizeof(short));
        _open = true;
        // A sound recording now takes what the stream plays instead of mixing on its own.
        AudioCapture.FedByOutput = true;
        // Prime both queued blocks so the stream starts with sound (or silence) rather than an underrun.
        Fill();
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Mixes and queues a new block whenever the stream has used one up; call once per frame.</summary>
    public static void Update()
    {
        if (_open) Fill();
    }

    /// <summary>Closes the stream and the device.</summary>
    public static void Shutdown()
    {
        if (!_open) return;
        _open = false;
        AudioCapture.FedByOutput = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        NativeMemory.Free(_pcm);
        _pcm = null;
    }

    private static void Fill()
    {
        // At most the two queued blocks can be free; the bound also guards against a stream that never reports busy.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            AudioMixer.MixAll(Mix, Rate);
            AudioCapture.Write(Mix);
            for (int f = 0; f < BlockFrames; f++) _pcm[f] = (short)(Mix[f] * short.MaxValue);
            Raylib.UpdateAudioStream(_stream, _pcm, BlockFrames);
            BlocksQueued++;
        }
    }
}
