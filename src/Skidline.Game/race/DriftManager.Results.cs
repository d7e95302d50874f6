namespace Skidline.Game.Race;

public partial class DriftManager
{
    /// <summary>
    /// The single-player end screen: the final ranking goes to the log and onto the result panel of the outcome
    /// (the panels, prizes and rewarded-video offers are in DriftManager.Rewards.cs).
    /// </summary>
    public virtual void ShowEndGameScreen(string text)
    {
        Log.Info(text);
        ShowResultPanel(text);
    }
}
