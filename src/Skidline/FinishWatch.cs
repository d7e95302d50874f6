using Skidline.Engine;
using Skidline.Game.Race;

namespace Skidline;

/// <summary>
/// Ends the run once the race's result is decided (a result panel is up): prints one result line to standard output
/// and asks the game to quit, so a whole race can be timed without guessing a frame count.
/// </summary>
internal sealed class FinishWatch
{
    private bool _done;

    /// <summary>The line printed for a decided race: the ranking text on one line, then whether the player won.</summary>
    public static string ResultLine(DriftManager race)
    {
        string ranking = race.finalRank.Length == 0 ? "CRASHED" : race.finalRank.Replace("\r\n", ", ").Replace('\n', ' ');
        return "result: " + ranking + (race.Win ? " (won)" : " (lost)");
    }

    /// <summary>Checked after every frame.</summary>
    public void AfterFrame(int frame)
    {
        if (_done) return;
        DriftManager? race = DriftManager.instance;
        if (race == null || !race.IsResultShown) return;
        _done = true;
        Console.Out.WriteLine(ResultLine(race));
        Console.Out.Flush();
        Application.Quit();
    }
}
