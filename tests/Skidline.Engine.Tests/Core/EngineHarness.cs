/*
 * Boots a headless engine for a test and lets it advance frame by frame. The constructor turns the
 * given builders into the build list and boots the first one, so a scene is built and awake before
 * the first Step. Engine state is static, so a test must dispose its harness before another one
 * starts.
 */
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Core;

/// <summary>A headless game with a fixed frame time and a build list made of test builders.</summary>
internal sealed class EngineHarness : IDisposable
{
    public GameHost Host { get; }
    public LogCapture Log { get; }

    public EngineHarness(float frameTime = 0.02f, params (string name, Action build)[] scenes)
    {
        // Capture begins before the host exists, so messages from booting are caught too.
        Log = Engine.Log.Capture();
        Host = new GameHost(new HeadlessBackend(), frameTime);
        var list = new List<SceneEntry>();
        foreach ((string name, Action build) in scenes) list.Add(new SceneEntry(name, build));
        // Boot(0) needs an entry at index 0, even for tests that make their objects afterwards.
        if (list.Count == 0) list.Add(new SceneEntry("Empty", static () => { }));
        SceneManager.SetBuildList(list);
        Host.Boot(0);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        // Comes after the host is disposed and while the log is still captured. It clears static
        // state that would otherwise reach the next test.
        GameHost.ResetEngine();
        Log.Dispose();
    }
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string hook) => Journal.Add(Label + "." + hook);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
