using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;


// Every headless test drives the one engine world, the one preference store and the one log: never two at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Skidline.Game.Tests.TestSupport;

/// <summary>
/// A fresh headless game for one test: an empty world on a fixed frame time, a preference store in a temporary
/// file, the game's layers named, its static state and options back at their start, its random streams seeded and
/// the log recorded.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>The seed every headless game draws its chance from, so names and looks repeat from run to run.</summary>
    public const int TestSeed = 12345;

    private readonly string _folder;

    public GameHost Host { get; }
    public LogCapture Log { get; }
    public string PrefsPath { get; }

    public HeadlessGame(float frameTime = 1f / 60f)
    {
        // The players' keys, as the game's start-up hands them to the engine.
        Skidline.Game.Vehicles.PlayerControls.Register();
        _folder = Path.Combine(Path.GetTempPath(), "skidline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        PrefsPath = Path.Combine(_folder, "prefs.db");
        Notices.Clear();
        PlayerPrefs.Open(PrefsPath);
        // The engine reset of the new host then starts the game's static state over as well.
        GameStatics.Register();
        GameRandom.Seed(TestSeed);
        GameOptions.UseDefaults();
        Host = new GameHost(new HeadlessBackend(), frameTime);
        LevelLayers.Define();
        Log = Skidline.Engine.Log.Capture();
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after the given number of frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    /// <summary>The warning and error lines recorded so far.</summary>
    public IEnumerable<string> Problems() =>
        Log.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        GameHost.ResetEngine();
        GameOptions.UseDefaults();
        PlayerPrefs.Close();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
