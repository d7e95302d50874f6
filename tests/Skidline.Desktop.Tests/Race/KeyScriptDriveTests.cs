using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Vehicles;
using Xunit.Abstractions;

namespace Skidline.Desktop.Tests.Race;

/// <summary>
/// How a keyboard driver who reads nothing from the game fares on level 1: a fixed script of key presses (timed
/// from GO, as a person who has learnt the track would press them) is typed into the real window by xdotool while
/// the game runs in real time. The run reports the laps driven without touching a barrier and the finishing place.
/// It takes the length of a race, so it only runs when SKIDLINE_KEY_SCRIPT names a script (docs/level1-keys.txt).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyScriptDriveTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private readonly string _prefs = Path.Combine(display.OutputFolder, "drive-prefs-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        PlayerPrefs.Close();
        File.Delete(_prefs);
    }

    /// <summary>The script's presses as (seconds after GO, xdotool key name, down) in time order.</summary>
    public static List<(float At, string Key, bool Down)> Read(string path)
    {
        var events = new List<(float, string, bool)>();
        foreach (string raw in File.ReadAllLines(path))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            events.Add((float.Parse(p[0], CultureInfo.InvariantCulture), p[2], true));
            events.Add((float.Parse(p[1], CultureInfo.InvariantCulture), p[2], false));
        }
        events.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return events;
    }

    [KeyScriptFact]
    public void A_timed_key_script_drives_level_1_in_the_window()
    {
        display.Require();
        List<(float At, string Key, bool Down)> events = Read(Environment.GetEnvironmentVariable("SKIDLINE_KEY_SCRIPT")!);
        PlayerPrefs.Open(_prefs);
        PlayerPrefs.SetInt(PrefKeys.FirstTime, 1);
        PlayerPrefs.SetInt(PrefKeys.ClickedLevel, 1);
        var host = new GameHost(display.Backend!, 1f / 60f);
        SceneManager.SetBuildList(BuildList.Create());
        host.Boot(1);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        void Frame()
        {
            host.Run(1);
            frame++;
            // Real time: the presses are timed by the wall clock, so the game must keep to it as well.
            double due = frame / 60.0 - clock.Elapsed.TotalSeconds;
            if (due > 0) Thread.Sleep(TimeSpan.FromSeconds(due));
        }
        while (!(DriftManager.instance.IsAlive() && DriftManager.instance!.IsPlaying) && frame < 60 * 20) Frame();
        DriftManager race = DriftManager.instance!;
        BaseController car = race.Players[0];
        Counter contacts = car.gameObject.AddComponent<Counter>();

        var script = new StringBuilder("set -e\nw=$(xdotool search --name '^Skidline$' | head -1)\nxdotool windowfocus --sync \"$w\"\n");
        float last = 0f;
        foreach ((float at, string key, bool down) in events)
        {
            script.Append(CultureInfo.InvariantCulture, $"sleep {Math.Max(0f, at - last):0.000}\nxdotool {(down ? "keydown" : "keyup")} {key}\n");
            last = at;
        }
        using Process typist = Process.Start(new ProcessStartInfo("bash", ["-c", script.ToString()]) { UseShellExecute = false })!;

        int lap = 0, cleanLaps = 0, atLapStart = 0;
        while (!race.IsResultShown && frame < 60 * 400)
        {
            Frame();
            if (car.CurrentLap == lap) continue;
            if (contacts.Count == atLapStart) cleanLaps++;
            output.WriteLine($"lap {car.CurrentLap} done at {race.CurrentGameTime:0.0} s, {contacts.Count - atLapStart} barrier contacts in it");
            lap = car.CurrentLap;
            atLapStart = contacts.Count;
        }
        if (!typist.HasExited) typist.Kill();
        Process.Start("xdotool", "keyup Up Left Right Down")?.WaitForExit();
        int place = 0;
        for (int i = 0; i < race.CurrentRanking.Count; i++) if (ReferenceEquals(race.CurrentRanking[i], car)) place = i + 1;
        output.WriteLine($"laps completed {car.CurrentLap}, clean laps {cleanLaps}, barrier contacts {contacts.Count}, place {place} of {race.CurrentRanking.Count}, " +
                         $"result {(race.IsResultShown ? (race.Win ? "won" : "lost") : "not decided")}, race time {race.CurrentGameTime:0.0} s");
    }

    /// <summary>Counts the car's contacts with the road's barriers.</summary>
    private sealed class Counter : Component
    {
        public int Count;

        protected override void OnCollisionEnter(Skidline.Engine.Physics.Collision collision)
        {
            if (collision.gameObject.name == "Barrier") Count++;
        }
    }
}

/// <summary>Runs only when SKIDLINE_KEY_SCRIPT names a key script and a display can be had.</summary>
public sealed class KeyScriptFactAttribute : FactAttribute
{
    public KeyScriptFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SKIDLINE_KEY_SCRIPT")))
            Skip = "a timed key drive of a whole race: set SKIDLINE_KEY_SCRIPT to a script such as docs/level1-keys.txt";
        else if (DisplayAvailability.Missing is { } why) Skip = "window test: " + why;
    }
}
