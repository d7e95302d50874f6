using System.Collections;

namespace Skidline.Game.UI;

/// <summary>
/// The opening of a result panel: once the panel has come in, the balance count starts (which pays the prize half
/// a second after it ends) together with the count of the coins collected.
/// </summary>
public sealed class ResultPanelsIntro : Component
{
    /// <summary>This is the win panel; otherwise the lose panel.</summary>
    public bool IsWinPanel;

    /// <summary>Seconds the panel takes to come in before the counts start.</summary>
    public float IntroSeconds = 0.5f;

    /// <summary>The level's pause script, which owns the counters; the loaded level's one when unset.</summary>
    public PauseScript? Pause;

    protected override void OnEnable() => StartCoroutine(PlayIntro());

    private IEnumerator PlayIntro()
    {
        if (IntroSeconds > 0f) yield return new WaitForSeconds(IntroSeconds);
        PauseScript? pause = Pause.IsAlive() ? Pause : PauseScript.instance;
        if (pause == null) yield break;
        if (IsWinPanel)
        {
            pause.WinCoinsImg();
            pause.WinCollectedCoinCOunter();
        }
        else
        {
            pause.LoseCoinsImg();
            pause.LoseCollectedCoinCOunter();
        }
    }
}
