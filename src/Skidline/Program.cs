using System.Globalization;
using System.Runtime.InteropServices;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Audio;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game;
using Skidline.Game.Online;
using Skidline.Game.Progress;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Levels;

namespace Skidline;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine? cl = CommandLine.Parse(args, out string? error);
        if (cl == null)
        {
            Console.Error.WriteLine("skidline: " + error + " (try --help)");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Headless and recording no sound, nobody sees or hears the game: what only shows or sounds is skipped.
        Application.isBatchMode = cl.Headless && cl.AudioOutPath == null;
        using IDisposable? console = cl.LogToConsole ? Log.ToConsole() : null;
        // A look at the saved progress leaves the running game's log alone.
        using IDisposable? logFile = cl.DumpPrefs ? null : Log.ToFile(Path.Combine(Application.persistentDataPath, "skidline.log"));
        // Every notice for the player (a store problem, a level that faulted) is also one line on the terminal.
        Notices.Posted += static line => Console.Error.WriteLine("skidline: " + line);

        // The level check writes the level it races; it must not touch the player's saved progress.
        string prefsPath = cl.PrefsPath ?? (cl.ValidateLevels ? ValidationPrefsPath() : PlayerPrefs.DefaultPath());
        if (cl.PrefsPath != null && PrefsPathProblem(cl.PrefsPath) is { } problem)
        {
            Console.Error.WriteLine("skidline: --prefs " + CommandLine.Quote(cl.PrefsPath) + " " + problem);
            return 2;
        }
        PlayerPrefs.Open(prefsPath);
        int code = 1;
        try
        {
            if (cl.DumpPrefs) code = DumpPrefs();
            else
            {
                SceneManager.SetBuildList(BuildList.Create());
                if (cl.Seed is int seed) GameRandom.Seed(seed);
                if (cl.ValidateLevels) code = CareerValidationRun.Run();
                else
                {
                    GameOptions.Autodrive = cl.Autodrive;
                    ApplyOnlineOptions(cl);
                    code = Play(cl);
                }
            }
        }
        finally
        {
            if (!PlayerPrefs.Close())
            {
                Console.Error.WriteLine("skidline: some progress could not be saved to " + CommandLine.Quote(prefsPath));
                if (code == 0) code = UnsavedExitCode;
            }
            if (cl.ValidateLevels && cl.PrefsPath == null) File.Delete(prefsPath);
        }
        return code;
    }

    /// <summary>Exit code of a run that ended normally but could not save all it set.</summary>
    private const int UnsavedExitCode = 3;

    /// <summary>Why a --prefs path cannot be used, or null: never a folder, and never a file that is not a store of ours.</summary>
    private static string? PrefsPathProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a usable file path";
        }
        if (path.EndsWith('/') || Directory.Exists(full)) return "is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && File.Exists(folder)) return "lies in a folder that is a file";
        if (File.Exists(full) && !PlayerPrefs.LooksLikeStore(full))
            return "is not a Skidline progress file; it is left as it is";
        return null;
    }

    private static void StopOnSignal(PosixSignalContext context, GameHost host)
    {
        context.Cancel = true;
        host.RequestStop();
    }

    private static string ValidationPrefsPath()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skidline-validate-levels");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "prefs-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".db");
        File.Delete(path);
        return path;
    }

    private static int DumpPrefs()
    {
        foreach ((string key, string _, string value) in PlayerPrefs.Dump())
            Console.WriteLine(key + "=" + value);
        return 0;
    }

    /// <summary>Exit code an online run ends with (a lost or failed connection is 1).</summary>
    private static int _onlineExitCode;

    private static void ApplyOnlineOptions(CommandLine cl)
    {
        if (!cl.Online) return;
        if (cl.HostPort is int port) OnlineSettings.DirectPort = port;
        if (cl.MatchMakerHost != null)
        {
            OnlineSettings.MatchMakerHost = cl.MatchMakerHost;
            OnlineSettings.MatchMakerPort = cl.MatchMakerPort;
        }
        OnlineOptions.Current = new OnlineOptions
        {
            Host = cl.Host,
            Join = cl.Join,
            MatchMaker = cl.MatchMaker,
            Name = cl.Name,
            Ready = cl.Ready,
            Track = cl.Track,
            Players = cl.Players ?? 1,
            ExitAtFinish = cl.ExitAtFinish,
        };
        OnlineAutopilot.Exit = static (line, code) =>
        {
            (code == 0 ? Console.Out : Console.Error).WriteLine(code == 0 ? line : "skidline: " + line);
            Console.Out.Flush();
            _onlineExitCode = code;
            Application.Quit();
        };
    }

    private static int Play(CommandLine cl)
    {
        int sceneIndex = cl.Online && cl.Scene == null ? SceneManager.GetBuildIndexByName(OnlineTracks.LobbyScene) : 0;
        if (cl.Scene != null)
        {
            sceneIndex = int.TryParse(cl.Scene, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                ? n
                : SceneManager.GetBuildIndexByName(cl.Scene);
            if (sceneIndex < 0 || sceneIndex >= SceneManager.sceneCountInBuildSettings)
            {
                Console.Error.WriteLine("skidline: no scene " + CommandLine.Quote(cl.Scene) + " in the build list");
                return 2;
            }
        }

        // Opening a career level from the command line is the same as picking it on the level map.
        if (sceneIndex >= BuildList.FirstLevelIndex && sceneIndex <= PrefKeys.LastLevel)
            PlayerPrefs.SetInt(PrefKeys.ClickedLevel, sceneIndex);

        IBackend backend;
        if (cl.Headless) backend = new HeadlessBackend();
        else
        {
            var options = new DesktopOptions
            {
                ScreenshotPath = cl.ScreenshotPath,
                ScreenshotFrame = cl.Frames ?? 0,
                Msaa = AntiAliasingChoice.UseMsaa(PlayerPrefs.GetString(AntiAliasingChoice.PrefKey)),
            };
            if (!DesktopBackend.TryCreate(options, out DesktopBackend? desktop, out string reason))
            {
                Console.Error.WriteLine("skidline: " + reason);
                return 1;
            }
            backend = desktop!;
        }

        // Nothing a level holds may end the process: a fault in a level sends the player back to the level map.
        using var host = new GameHost(backend, cl.FrameTime) { FaultScene = LevelLoader.FallbackScene };
        if (cl.ExitAtFinish && !cl.Online) host.AfterFrame = new FinishWatch().AfterFrame;
        // A headless online game runs in real time like its peers' windows, not as fast as the processor allows.
        if (cl.Online && cl.Headless && cl.FrameTime == null) host.BeforeFrame = new FramePacer(60).BeforeFrame;
        // A terminal's Ctrl+C, a logout or a shutdown ends the game the way closing its window does, so the quit
        // saves still happen: the loop stops after its frame and the quit notice goes out below.
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => StopOnSignal(c, host));
        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => StopOnSignal(c, host));
        using PosixSignalRegistration sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => StopOnSignal(c, host));
        // The recording starts after the host has reset the engine, which would end it.
        if (cl.AudioOutPath != null && !AudioCapture.Start(cl.AudioOutPath, out string audioError))
        {
            Console.Error.WriteLine("skidline: " + audioError);
            return 2;
        }
        try
        {
            host.Boot(sceneIndex);
            host.Run(cl.Frames ?? int.MaxValue);
            host.Quit();
        }
        finally
        {
            AudioCapture.Stop();
        }
        return _onlineExitCode;
    }
}

/// <summary>Holds the frame loop to a frame rate by sleeping out the rest of each frame.</summary>
internal sealed class FramePacer(int framesPerSecond)
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly double _frameSeconds = 1.0 / framesPerSecond;
    private double _next;

    public void BeforeFrame(int frame)
    {
        double now = _watch.Elapsed.TotalSeconds;
        if (_next > now) Thread.Sleep(TimeSpan.FromSeconds(_next - now));
        // After a long stall the loop starts counting again rather than racing to catch up.
        _next = Math.Max(_next + _frameSeconds, now);
    }
}
