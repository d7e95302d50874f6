using System.Globalization;
using System.Text;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

public partial class DriftManager
{
    /// <summary>The human's name in single-player; the race is won when this name leads the final ranking.</summary>
    public const string WinnerName = "You 1";

    /// <summary>Time scale after the finish: the end of the race plays slightly fast.</summary>
    public const float FinishTimeScale = 1.2f;

    /// <summary>Builds the final ranking text, decides the win, advances the saved progress and shows the end screen.</summary>
    public virtual void ShowFinalRanking(List<BaseController> playersRank)
    {
        Time.timeScale = FinishTimeScale;

        var text = new StringBuilder("FINISHED IN ");
        text.Append(RaceTimeText(_currentGameTime)).Append(" SECS");
        for (int i = 0; i < playersRank.Count; i++) text.Append("\r\n").Append(playersRank[i].name);
        finalRank = text.ToString();

        Win = playersRank.Count > 0 && playersRank[0].name == WinnerName;

        // A crash before the finish already lost the level and saved its prize; the ranking changes nothing then.
        if (!IsPrizePaid)
        {
            SaveResult(Win);
            if (Win) LevelMapLink.NextLevelUnlocked?.Invoke();
        }

        OnShowEndGameScreen?.Invoke(finalRank);
    }

    /// <summary>Race time in seconds, rounded to two decimals (ties to even), in the general format (no trailing zeros).</summary>
    public static string RaceTimeText(float seconds)
    {
        // Through decimal so a time that reads 0.125 rounds as 0.125, not as the binary float just below it.
        double rounded = (double)Math.Round((decimal)seconds, 2, MidpointRounding.ToEven);
        return rounded.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Winning the frontier level unlocks the next one (never past the last level); the second counter always
    /// advances with it. Replaying an earlier level changes neither.
    /// </summary>
    public static void AdvanceLevelProgress()
    {
        int clicked = PlayerPrefs.GetInt(PrefKeys.ClickedLevel, 0);
        int frontier = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1);
        if (clicked != frontier) return;
        PlayerPrefs.SetInt(PrefKeys.CurrentLevel, frontier < PrefKeys.LastLevel ? frontier + 1 : PrefKeys.LastLevel);
        PlayerPrefs.SetInt(PrefKeys.CurrentLevelCar, PlayerPrefs.GetInt(PrefKeys.CurrentLevelCar, 1) + 1);
    }
}
