using Skidline.Engine.Input;

namespace Skidline.Engine.Hosting;

/// <summary>Runs the game one frame at a time on a backend, in the engine's fixed order of frame phases.</summary>
public sealed class GameHost : IDisposable
{
    private readonly IBackend _backend;
    private readonly float? _fixedFrameTime;
    private float _accumulator;
    private bool _paused;

    /// <summary>
    /// Scene the game goes back to when a physics step or a scene build throws; null lets the exception through
    /// (tests want to see it). The executable sets it, so nothing a level holds can end the process.
    /// </summary>
    public string? FaultScene { get; set; }

    /// <summary>How many faults were contained so far.</summary>
    public int FaultsContained { get; private set; }

    /// <summary>Called at the start of every frame after the backend's input, with the frame number; tests script input here.</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>Called at the end of every frame, after it was drawn, with the frame number; it may ask the game to quit.</summary>
    public Action<int>? AfterFrame { get; set; }

    public IBackend Backend => _backend;
    public int FramesRun { get; private set; }

    /// <summary>Creates a host; with a fixed frame time every frame advances by exactly that much.</summary>
    public GameHost(IBackend backend, float? fixedFrameTime = null)
    {
        _backend = backend;
        _fixedFrameTime = fixedFrameTime;
        ResetEngine();
        // The build already logged its exception; what is left is to leave the half-built scene.
        SceneManager.BuildFailed = _ => { if (FaultScene != null) Contain("building", null); };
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
    public void Boot(int sceneIndex)
    {
        UnwatchedHeap.Reserve();
        try
        {
            SceneManager.LoadNow(sceneIndex);
        }
        catch (Exception ex) when (FaultScene != null && !IsFatal(ex))
        {
            Contain("building", ex);
        }
    }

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

        Notices.Tick(Time.unscaledDeltaTime);

        World.RunStarts();
        try
        {
            RunPhysics();
        }
        catch (Exception ex) when (FaultScene != null && !IsFatal(ex))
        {
            Contain("a physics step of", ex);
        }
        World.RunUpdate();
        Coroutines.ResumeFrame();
        Invoker.Tick();
        World.TickDelayedDestroys();
        World.RunLateUpdate();
        World.RunSubsystemsLate();
        try
        {
            SceneManager.ApplyPendingLoad();
        }
        catch (Exception ex) when (FaultScene != null && !IsFatal(ex))
        {
            Contain("building", ex);
        }
        Coroutines.ResumeEndOfFrame();
        World.ProcessDestroys();
        // The previous frame was finishing in the driver while this one's update ran; show it, then draw this one.
        _backend.Present();
        _backend.Draw();
        AfterFrame?.Invoke(FramesRun);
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

    // The scene that failed is logged by name with the whole exception; the player gets a notice and the fault scene.
    // A fault while building the fault scene itself ends the run instead of looping.
    private void Contain(string doing, Exception? ex)
    {
        FaultsContained++;
        _accumulator = 0f;
        string scene = SceneManager.GetActiveScene().name;
        if (ex != null) Log.Error("Fault in " + doing + " scene '" + scene + "': " + ex.GetType().Name + ": " + ex.Message + "\n" + ex.StackTrace);
        if (scene == FaultScene || FaultsContained > MaxFaults)
        {
            Notices.Post("The game hit a fault it cannot recover from and stops; see the log.");
            Application.Quit();
            return;
        }
        Notices.Post("The level '" + scene + "' hit a fault and was stopped; back to " + FaultScene + ".");
        Time.timeScale = 1f;
        SceneManager.LoadScene(FaultScene!);
    }

    private const int MaxFaults = 100;

    private static bool IsFatal(Exception ex) => ex is OutOfMemoryException or StackOverflowException or AccessViolationException;

    /// <summary>Runs frames until the count is reached or the game asks to stop.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (int i = 0; i < maxFrames && !ShouldStop; i++) Step();
        _backend.Present();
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
        SceneManager.BuildFailed = null;
        Application.isPlaying = false;
        _backend.Dispose();
    }
}
