using Skidline.Engine.Input;

namespace Skidline.Engine.Hosting;

/// <summary>Runs the game one frame at a time on a backend, in the engine's fixed order of frame phases.</summary>
public sealed class GameHost : IDisposable
{
    private readonly IBackend _backend;
    private readonly float? _fixedFrameTime;
    private float _accumulator;
    private bool _paused;

    /// <summary>Called at the start of every frame after the backend's input, with the frame number; tests script input here.</summary>
    public Action<int>? BeforeFrame { get; set; }

    public IBackend Backend => _backend;
    public int FramesRun { get; private set; }

    /// <summary>Creates a host; with a fixed frame time every frame advances by exactly that much.</summary>
    public GameHost(IBackend backend, float? fixedFrameTime = null)
    {
        _backend = backend;
        _fixedFrameTime = fixedFrameTime;
        ResetEngine();
        Application.isPlaying = true;
        Application.isHeadless = backend.IsHeadless;
    }

    /// <summary>Forgets every object, routine, input and time value (each host starts from nothing).</summary>
    public static void ResetEngine()
    {
        World.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Input.Reset();
        Application.ResetQuit();
    }

    /// <summary>Builds a scene of the build list at once, before the first frame.</summary>
    public void Boot(int sceneIndex) => SceneManager.LoadNow(sceneIndex);

    public bool ShouldStop => _backend.ShouldClose || Application.quitRequested || _stopRequested;

    private volatile bool _stopRequested;

    /// <summary>Asks the frame loop to end after the frame in progress; safe to call from any thread (a signal handler).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        _backend.PollInput();
        // Scripted input reported here is seen by this frame, as a key held by a player would be.
        BeforeFrame?.Invoke(FramesRun);
        SetPaused(_backend.IsInBackground);
        float elapsed = _fixedFrameTime ?? _backend.ElapsedSeconds();
        Time.BeginFrame(elapsed);
        Input.Input.Update(Time.unscaledDeltaTime);

        World.RunStarts();
        RunPhysics();
        World.RunUpdate();
        Coroutines.ResumeFrame();
        Invoker.Tick();
        World.TickDelayedDestroys();
        World.RunLateUpdate();
        World.RunSubsystemsLate();
        SceneManager.ApplyPendingLoad();
        Coroutines.ResumeEndOfFrame();
        World.ProcessDestroys();
        _backend.Render();
        FramesRun++;
    }

    private void RunPhysics()
    {
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        _accumulator += Time.frameDeltaTime;
        // A hair of tolerance keeps float rounding from dropping a step (0.1 s must give five 0.02 s steps).
        while (_accumulator >= step * 0.9999f)
        {
            _accumulator = MathF.Max(0f, _accumulator - step);
            Time.inFixedTimeStep = true;
            try
            {
                World.RunFixedUpdate();
                World.RunSubsystemsFixed(step);
                Time.fixedTime += step;
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
            Coroutines.ResumeFixed();
        }
    }

    /// <summary>Runs frames until the count is reached or the game asks to stop.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (int i = 0; i < maxFrames && !ShouldStop; i++) Step();
    }

    /// <summary>Tells every component the application was paused (focus lost, minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        World.BroadcastPause(paused);
    }

    /// <summary>Tells every component the application is quitting.</summary>
    public void Quit() => World.BroadcastQuit();

    public void Dispose()
    {
        Application.isPlaying = false;
        _backend.Dispose();
    }
}
