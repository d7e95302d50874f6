using Skidline.Engine.UI;
using Skidline.Game.Race;

namespace Skidline.Game.UI;

// The win and lose panels.
public static partial class ResultPanels
{
    private static void BuildWinPanel(Transform parent, DriftManager race, PauseScript pause)
    {
        GameObject panel = HiddenPanel(parent, "WinPanel");
        Transform t = panel.transform;
        Title(t, "YOU WIN!", Gold);
        race.WinText = RankingText(t, "WinText");
        race.WiiningPrizeText = Counter(t, "WiiningPrizeText", "COINS", new Vector2(-250f, -120f));
        pause.WinCollectedCountertxt = Counter(t, "WinCollectedCountertxt", "COLLECTED", new Vector2(250f, -120f));
        LeavingButtons(t, race);

        GameObject offer = Offer(t);
        AddButton(offer.transform, "DoubleCoins", "DOUBLE COINS", Middle, Vector2.Zero, WideButtonSize, pause.WatchVideoForDoubleCoins);

        race.WinPanel = panel;
        ResultPanelsIntro intro = panel.AddComponent<ResultPanelsIntro>();
        intro.IsWinPanel = true;
        intro.Pause = pause;
    }

    private static void BuildLosePanel(Transform parent, DriftManager race, PauseScript pause)
    {
        GameObject panel = HiddenPanel(parent, "LosePanel");
        Transform t = panel.transform;
        Title(t, "YOU LOSE", Ink);
        race.LossText = RankingText(t, "LossText");
        race.LosingPrizeText = Counter(t, "LosingPrizeText", "COINS", new Vector2(-250f, -120f));
        pause.LoseCollectedCountertxt = Counter(t, "LoseCollectedCountertxt", "COLLECTED", new Vector2(250f, -120f));
        LeavingButtons(t, race);

        GameObject offer = Offer(t);
        AddButton(offer.transform, "DoubleCoins", "DOUBLE COINS", Middle, new Vector2(-230f, 0f), WideButtonSize, pause.WatchVideoForDoubleCoins);
        AddButton(offer.transform, "SkipLevel", "SKIP LEVEL", Middle, new Vector2(230f, 0f), WideButtonSize, race.SkipAdsBtn);

        race.losePanel = panel;
        ResultPanelsIntro intro = panel.AddComponent<ResultPanelsIntro>();
        intro.IsWinPanel = false;
        intro.Pause = pause;
    }

    private static Text RankingText(Transform parent, string name) =>
        HudElements.AddText(parent, name, Middle, Middle, new Vector2(0f, 160f), new Vector2(1000f, 300f), 40,
            TextAnchor.MiddleCenter, Ink);

    // A caption over a number.
    private static Text Counter(Transform parent, string name, string caption, Vector2 position)
    {
        Text label = HudElements.AddText(parent, name + "Caption", Middle, Middle, position + new Vector2(0f, 60f),
            new Vector2(400f, 60f), 36, TextAnchor.MiddleCenter, Ink);
        label.text = caption;
        Text number = HudElements.AddText(parent, name, Middle, Middle, position, new Vector2(400f, 80f), 64,
            TextAnchor.MiddleCenter, Gold, bold: true);
        number.text = "0";
        return number;
    }

    private static void LeavingButtons(Transform parent, DriftManager race)
    {
        Vector2 bottom = new(0.5f, 0f);
        AddButton(parent, "NextLevel", "NEXT LEVEL", bottom, new Vector2(-450f, 200f), ButtonSize, race.NextLevelBtn);
        AddButton(parent, "Retry", "RETRY", bottom, new Vector2(-150f, 200f), ButtonSize, race.RestartLevel);
        AddButton(parent, "Home", "HOME", bottom, new Vector2(150f, 200f), ButtonSize, race.BackToMainSceneBtn);
        AddButton(parent, "HomeWithGuide", "UPGRADE CAR", bottom, new Vector2(450f, 200f), ButtonSize, race.BackToMainMenuWithGuide);
    }

    // The rewarded-video offer, shown by the race only when a video is ready.
    private static GameObject Offer(Transform parent)
    {
        var offer = new GameObject(DriftManager.RewardedOfferName, parent);
        offer.SetActive(false);
        HudElements.Place(offer, new Vector2(0.5f, 0f), Middle, new Vector2(0f, 340f), new Vector2(900f, 100f));
        // The offer comes and goes with the availability of a rewarded video while the panel shows.
        parent.gameObject.AddComponent<RewardedOfferVisibility>().Offer = offer;
        return offer;
    }
}
