using System.Globalization;
using System.Runtime.InteropServices;
using Skidline.Desktop;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game;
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

        using IDisposable? console = cl.LogToConsole ? Log.ToConsole() : null;
        using IDisposable logFile = Log.ToFile(Path.Combine(Application.persistentDataPath, "skidline.log"));

        // The level check writes the level it races; it must not touch the player's saved progress.
        string prefsPath = cl.PrefsPath ?? (cl.ValidateLevels ? ValidationPrefsPath() : PlayerPrefs.DefaultPath());
        PlayerPrefs.Open(prefsPath);
        try
        {
            if (cl.DumpPrefs) return DumpPrefs();
            SceneManager.SetBuildList(BuildList.Create());
            if (cl.Seed is int seed) GameRandom.Seed(seed);
            if (cl.ValidateLevels) return CareerValidationRun.Run();
            GameOptions.Autodrive = cl.Autodrive;
            return Play(cl);
        }
        finally
        {
            PlayerPrefs.Close();
            if (cl.ValidateLevels && cl.PrefsPath == null) File.Delete(prefsPath);
        }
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

    private static int Play(CommandLine cl)
    {
        int sceneIndex = 0;
        if (cl.Scene != null)
        {
            sceneIndex = int.TryParse(cl.Scene, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                ? n
                : SceneManager.GetBuildIndexByName(cl.Scene);
            if (sceneIndex < 0 || sceneIndex >= SceneManager.sceneCountInBuildSettings)
            {
                Console.Error.WriteLine("skidline: no scene '" + cl.Scene + "' in the build list");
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
            var options = new DesktopOptions { ScreenshotPath = cl.ScreenshotPath, ScreenshotFrame = cl.Frames ?? 0 };
            if (!DesktopBackend.TryCreate(options, out DesktopBackend? desktop, out string reason))
            {
                Console.Error.WriteLine("skidline: " + reason);
                return 1;
            }
            backend = desktop!;
        }

        using var host = new GameHost(backend, cl.FrameTime);
        // A terminal's Ctrl+C, a logout or a shutdown ends the game the way closing its window does, so the quit
        // saves still happen: the loop stops after its frame and the quit notice goes out below.
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => StopOnSignal(c, host));
        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => StopOnSignal(c, host));
        using PosixSignalRegistration sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => StopOnSignal(c, host));
        host.Boot(sceneIndex);
        host.Run(cl.Frames ?? int.MaxValue);
        host.Quit();
        return 0;
    }
}
