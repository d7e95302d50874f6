/*
 * Plays one level headless with the cars on autodrive and writes the race's progress to the test
 * output: respawns, scores, positions, speeds and finally the checkpoints. It asserts nothing
 * about the race, so its result is the text.
 */
using Skidline.Game.Content;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Vehicles;
using Xunit.Abstractions;

namespace Skidline.Game.Tests.Levels;

public sealed class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var game = new Skidline.Game.Tests.TestSupport.HeadlessGame(1f / 30f);
        SceneManager.SetBuildList(BuildList.Create());
        // Parsed as a single build index; a list of levels would throw.
        int level = int.Parse(Environment.GetEnvironmentVariable("PROBE_LEVELS") ?? "24");
        // Set after HeadlessGame is built, because its constructor puts the options back to their
        // defaults.
        GameOptions.Autodrive = true;
        game.Host.Boot(level);
        game.Step();
        var race = DriftManager.instance!;
        foreach (var car in race.Players.Values) car.OnRespawn += () => output.WriteLine("respawn " + car.name + " at " + car.transform.position + " score " + car.Score + " t=" + race.CurrentGameTime);
        // At 30 frames a second this is at most 300 s of game time; the first 10 s run even while
        // IsPlaying is still false.
        for (int f = 0; f < 9000 && (f < 300 || race.IsPlaying); f++)
        {
            game.Step();
            if (f % 600 == 0) output.WriteLine("t=" + race.CurrentGameTime.ToString("0") + " " + string.Join(" | ", race.Players.Values.Select(c => c.name + " s=" + c.Score + " p=" + c.transform.position.ToString("0") + " v=" + c.Speed.ToString("0"))));
        }
        output.WriteLine(string.Join(", ", race.Checkpoints.Select(c => c.transform.position.ToString("0"))));
    }
}
