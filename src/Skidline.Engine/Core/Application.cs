namespace Skidline.Engine;

/// <summary>Facts about the running application and requests to its host.</summary>
public static class Application
{
    public static bool isPlaying { get; internal set; }
    public static bool isHeadless { get; internal set; }

    /// <summary>
    /// Nobody watches or listens: a headless run that records no sound. Components marked
    /// <see cref="IPresentationOnly"/> then skip their per-frame work. Set before the first scene loads.
    /// </summary>
    public static bool isBatchMode { get; set; }
    public static bool isFocused { get; internal set; } = true;
    public static bool quitRequested { get; private set; }
    public static int targetFrameRate { get; set; } = -1;
    public static bool runInBackground { get; set; } = true;

    /// <summary>Folder for saved data and the log.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>The backend opens addresses in the system browser; headless it is logged.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void Quit() => quitRequested = true;

    public static void OpenURL(string url)
    {
        if (UrlOpener != null) UrlOpener(url);
        else Log.Info("Open URL: " + url);
    }

    internal static void ResetQuit() => quitRequested = false;

    private static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "skidline");
    }
}

/// <summary>Size of the window (or the headless frame) in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static bool fullScreen { get; set; }
    public static int sleepTimeout { get; set; }

    internal static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
