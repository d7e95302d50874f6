using System.Globalization;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Tests.Progress;

/// <summary>
/// A headless game for the lives rules: a fresh preference store in a temporary folder, a fake wall clock, a
/// log capture, and a first scene holding the lives object (timer and offline credit), optionally with a life bar.
/// Frames last a quarter of a second, so 720 frames are one 180-second refill interval.
/// </summary>
internal sealed class LivesWorld : IDisposable
{
    public const float FrameTime = 0.25f;
    public const int FramesPerInterval = 720;

    private static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _folder;
    private readonly bool _ownsFolder;
    private readonly BackgroundBackend _backend = new();

    public GameHost Host { get; }
    public FakeClock Clock { get; }
    public LogCapture Log { get; }
    public GameObject LivesObject { get; private set; } = null!;
    public LifeController? Bar { get; private set; }

    /// <summary>Opens a fresh store; <paramref name="seed"/> writes saved values before the first scene is built.
    /// Without <paramref name="livesObject"/> the first scene is empty.</summary>
    public LivesWorld(Action<LivesWorld>? seed = null, Action<LifeController>? bar = null, string? storeFolder = null,
        FakeClock? clock = null, bool livesObject = true)
    {
        _ownsFolder = storeFolder == null;
        _folder = storeFolder ?? Path.Combine(Path.GetTempPath(), "skidline-lives-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Clock = clock ?? new FakeClock(Start, TimeSpan.FromHours(1));
        Engine.Clock.Source = Clock;
        PlayerPrefs.Open(Path.Combine(_folder, "prefs.db"));
        Log = Engine.Log.Capture();
        Host = new GameHost(_backend, FrameTime);
        SceneManager.SetBuildList(
        [
            new SceneEntry("Boot", () => { if (livesObject) BuildBoot(bar); }),
            new SceneEntry("Other", static () => new GameObject("Scenery")),
        ]);
        seed?.Invoke(this);
        Host.Boot(0);
    }

    public string StoreFolder => _folder;

    public static int Lives => PlayerPrefs.GetInt("TotalLives");
    public static int BarState => PlayerPrefs.GetInt("BARSTATE");
    public static TimedRewards Timer => TimedRewards.instance;
    public DataMaster Credit => LivesObject.GetComponent<DataMaster>()!;

    public static void SetLives(int lives) => PlayerPrefs.SetInt("TotalLives", lives);
    public static void SetBarState(int seconds) => PlayerPrefs.SetInt("BARSTATE", seconds);

    /// <summary>Saves the moment the game was last left as <paramref name="secondsAgo"/> before the clock's present.</summary>
    public void SetLeftSecondsAgo(double secondsAgo) =>
        PlayerPrefs.SetString("sysString",
            LocalDateTime.ToBinary(Engine.Clock.Now.AddSeconds(-secondsAgo)).ToString(CultureInfo.InvariantCulture));

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Sends the game to the background or brings it back, as the window losing or regaining focus does.</summary>
    public void SetInBackground(bool inBackground)
    {
        _backend.InBackground = inBackground;
        Host.SetPaused(inBackground);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        PlayerPrefs.Close();
        Engine.Clock.Source = SystemClock.Instance;
        if (_ownsFolder) DeleteStore(_folder);
    }

    public static void DeleteStore(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private void BuildBoot(Action<LifeController>? bar)
    {
        LivesObject = new GameObject("Lives");
        LivesObject.AddComponent<TimedRewards>();
        LivesObject.AddComponent<DataMaster>();
        if (bar == null) return;
        var holder = new GameObject("LifeBar");
        Bar = holder.AddComponent<LifeController>();
        bar(Bar);
    }

    /// <summary>A headless backend whose window can be sent to the background.</summary>
    private sealed class BackgroundBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();
        public bool InBackground { get; set; }
        public bool IsHeadless => true;
        public bool ShouldClose => false;
        public bool IsInBackground => InBackground;
        public float ElapsedSeconds() => _inner.ElapsedSeconds();
        public void PollInput() { }
        public void Render() { }
        public void Dispose() => _inner.Dispose();
    }
}
