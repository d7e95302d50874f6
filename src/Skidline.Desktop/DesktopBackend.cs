using System.Diagnostics;
using Raylib_cs;
using Skidline.Desktop.Audio;
using Skidline.Desktop.Rendering;
using Skidline.Desktop.Ui;
using Skidline.Engine;
using Skidline.Engine.Hosting;

namespace Skidline.Desktop;

/// <summary>The game in a native window: keyboard, mouse and pads in; the 3D scene, the UI and sound out.</summary>
public sealed partial class DesktopBackend : IBackend
{
    private static bool _windowOpen;

    private readonly SceneRenderer _renderer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _lastTicks;
    private string? _screenshotPath;
    private int _screenshotFrame;
    private bool _shouldClose;
    private bool _disposed;
    private bool _drawn;
    private bool _eventsDue = true;
    private long _sceneTicks, _uiTicks, _handTicks, _lastShown;

    private DesktopBackend(SceneRenderer renderer, DesktopOptions options)
    {
        _renderer = renderer;
        _screenshotPath = options.ScreenshotPath;
        _screenshotFrame = Math.Max(1, options.ScreenshotFrame);
    }

    public bool IsHeadless => false;

    public bool ShouldClose => _shouldClose;

    public bool IsInBackground => Raylib.IsWindowMinimized();

    /// <summary>The OpenGL driver's renderer string ("" when it could not be read).</summary>
    public string RendererName { get; private init; } = "";

    /// <summary>True when the CPU rasterises: the scene then uses its cheaper per-vertex shading.</summary>
    public bool SoftwareRenderer { get; private init; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int LastDrawCalls => _renderer.LastDrawCalls;

    /// <summary>True once the last requested screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Opens the window; false with a one-line reason when no display or no usable graphics driver is there.</summary>
    public static bool TryCreate(DesktopOptions options, out DesktopBackend? backend, out string error)
    {
        ArgumentNullException.ThrowIfNull(options);
        backend = null;
        if (_windowOpen)
        {
            error = "a game window is already open in this process";
            return false;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display to open a window on (DISPLAY is not set); use --headless or run under Xvfb";
            return false;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(display) && !DisplayProbe.CanOpenX11Display(display))
        {
            error = "cannot open the display '" + display + "'; use --headless or run under Xvfb";
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window on display '" + Environment.GetEnvironmentVariable("DISPLAY") + "'";
            return false;
        }
        string driver = GraphicsDriver.RendererName();
        bool software = GraphicsDriver.IsSoftware(driver);
        SceneRenderer? renderer = SceneRenderer.Create(vertexFog: options.VertexFog ?? software,
            flushTriangles: software ? SceneRenderer.SoftwareFlushTriangles : 0);
        if (renderer == null)
        {
            Raylib.CloseWindow();
            error = "the graphics driver rejected the scene shader (OpenGL 3.3 is needed)";
            return false;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is a game key (pause, back)
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen) ToggleFullscreen();
        UiRenderer.Init();
        AudioOutput.Init();
        Application.UrlOpener = SystemBrowser.Open;
        WindowSettings.Control = new DesktopWindowControl();
        // The window library has no call that keeps the screen awake, so Screen.sleepTimeout is only remembered:
        // a desktop's own idle rules apply (and a running game usually counts as activity through the pad or keys).
        InputPoller.PressWatch = PointerPressWatch.Start();
        backend = new DesktopBackend(renderer, options) { RendererName = driver, SoftwareRenderer = software };
        backend.UpdateScreenSize();
        error = "";
        return true;
    }

    public float ElapsedSeconds()
    {
        long now = _clock.ElapsedTicks;
        float seconds = (now - _lastTicks) / (float)Stopwatch.Frequency;
        _lastTicks = now;
        return seconds;
    }

    public void PollInput()
    {
        // Events are pumped once a frame: here, unless a whole Render (draw and show) has already done it.
        if (_eventsDue)
        {
            Raylib.PollInputEvents();
            _eventsDue = false;
        }
        _shouldClose = Raylib.WindowShouldClose();
        UpdateScreenSize();
        Application.isFocused = Raylib.IsWindowFocused();
        InputPoller.Poll();
        HandleWindowKeys();
        UpdateScreenSize();
    }

    /// <summary>Draws the scene and the UI and shows them at once (for callers outside the frame loop).</summary>
    public void Render()
    {
        Present();
        Draw();
        Present();
        Raylib.PollInputEvents();
        _eventsDue = false;
    }

    /// <summary>Draws the scene and the UI into the back buffer and starts the driver on them; Present shows them.</summary>
    public void Draw()
    {
        UpdateScreenSize();
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer.Render(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        long scene = Stopwatch.GetTimestamp();
        UiRenderer.Draw();
        long ui = Stopwatch.GetTimestamp();
        FramesRendered++;
        if (_screenshotPath != null && FramesRendered >= _screenshotFrame) SaveScreenshot();
        Rlgl.DrawRenderBatchActive();
        // A software renderer fills the pixels on its own threads from here on, while the next update runs.
        GraphicsDriver.Flush();
        long handed = Stopwatch.GetTimestamp();
        _drawn = true;
        _sceneTicks = scene - start;
        _uiTicks = ui - scene;
        _handTicks = handed - ui;
        AudioOutput.Update();
    }

    /// <summary>Shows the frame Draw left (waiting for the driver to finish it), held to the target frame rate.</summary>
    public void Present()
    {
        if (!_drawn) return;
        _drawn = false;
        long start = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        long shown = Stopwatch.GetTimestamp();
        Stages.Add(_sceneTicks, _uiTicks, _handTicks + shown - start);
        _eventsDue = true;
        // The game's frame cap is kept here, after the swap (the window library's own cap waits only in its end of
        // drawing, which the split draw and show no longer use).
        int fps = Application.targetFrameRate;
        if (fps > 0)
        {
            double left = 1.0 / fps - (shown - _lastShown) / (double)Stopwatch.Frequency;
            if (left > 0) Raylib.WaitTime(left);
            shown = Stopwatch.GetTimestamp();
        }
        _lastShown = shown;
    }

    /// <summary>Where the drawing time went since the last reset, for benchmarks.</summary>
    internal RenderStages Stages { get; } = new();

    /// <summary>The scene renderer, for tests and benchmarks that switch its software-renderer choices.</summary>
    internal SceneRenderer Scene => _renderer;

    /// <summary>Triangles sent by the last frame's meshes.</summary>
    internal int LastTriangles => _renderer.LastTriangles;

    /// <summary>Saves the picture of the next rendered frame as PNG at the path (directories are created).</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = path;
        _screenshotFrame = FramesRendered + 1;
        ScreenshotSaved = false;
    }

    private void UpdateScreenSize() => Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Application.UrlOpener == SystemBrowser.Open) Application.UrlOpener = null;
        WindowSettings.Control = null;
        InputPoller.PressWatch?.Dispose();
        InputPoller.PressWatch = null;
        UiRenderer.Shutdown();
        AudioOutput.Shutdown();
        _renderer.Unload();
        TextureCache.Clear();
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
