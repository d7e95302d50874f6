namespace Skidline.Game.Race;

public partial class DriftManager
{
    /// <summary>
    /// The single-player end screen: the end panel with the final ranking. The result panels, prizes and coin
    /// counters hang off this point.
    /// </summary>
    public virtual void ShowEndGameScreen(string text)
    {
        Log.Info(text);
        EndGamePanel?.SetActive(true);
        if (FinalRankingText != null)
        {
            FinalRankingText.text = text;
            FinalRankingText.gameObject.SetActive(true);
        }
        ResultShown?.Invoke(this);
    }

    /// <summary>Raised when the end screen opens; the results and rewards code listens here.</summary>
    public static Action<DriftManager>? ResultShown;
}
