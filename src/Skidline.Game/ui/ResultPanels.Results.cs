/*
 * Builds the win and lose panels as hidden trees of texts, a table of times, coin counters,
 * leaving buttons and a video offer. Both builders draw on the same helpers and hand what they
 * make to the race and the pause script, which keep it in their fields. No result is worked out
 * here: ResultTable and ResultPanelsIntro wake when their panel opens, and then fill the rows and
 * start the counts. The pause script's object must already carry its RaceTimings, because the
 * table looks it up while it is being built.
 */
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
        Table(t, race, pause);
        race.WiiningPrizeText = Counter(t, "WiiningPrizeText", "COINS", new Vector2(-250f, -120f));
        pause.WinCollectedCountertxt = Counter(t, "WinCollectedCountertxt", "COLLECTED", new Vector2(250f, -120f));
        LeavingButtons(t, race);

        GameObject offer = Offer(t);
        AddButton(offer.transform, "DoubleCoins", "DOUBLE COINS", Middle, Vector2.Zero, WideButtonSize, pause.WatchVideoForDoubleCoins);

        race.WinPanel = panel;
        // The panel is still inactive, so the intro's OnEnable waits until the panel opens; by
        // then both fields are set and its coroutine takes the win branch.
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
        Table(t, race, pause);
        race.LosingPrizeText = Counter(t, "LosingPrizeText", "COINS", new Vector2(-250f, -120f));
        pause.LoseCollectedCountertxt = Counter(t, "LoseCollectedCountertxt", "COLLECTED", new Vector2(250f, -120f));
        LeavingButtons(t, race);

        GameObject offer = Offer(t);
        // Two buttons 400 wide at -230 and 230 leave 60 between them and span 860 of the offer's
        // 900.
        AddButton(offer.transform, "DoubleCoins", "DOUBLE COINS", Middle, new Vector2(-230f, 0f), WideButtonSize, pause.WatchVideoForDoubleCoins);
        AddButton(offer.transform, "SkipLevel", "SKIP LEVEL", Middle, new Vector2(230f, 0f), WideButtonSize, race.SkipAdsBtn);

        // Build reads this field and WinPanel once both builders have returned, to register the
        // panels for the keyboard focus.
        race.losePanel = panel;
        ResultPanelsIntro intro = panel.AddComponent<ResultPanelsIntro>();
        intro.IsWinPanel = false;
        intro.Pause = pause;
    }

    // The finish text with the order, on the left half; the table of times sits beside it on the right.
    private static Text RankingText(Transform parent, string name) =>
        HudElements.AddText(parent, name, Middle, Middle, new Vector2(-470f, 225f), new Vector2(820f, 330f), 40,
            TextAnchor.MiddleCenter, Ink);

    /// <summary>Text size of the table's rows; a row is that times the engine's line spacing.</summary>
    public const int TableTextSize = 34;
    /// <summary>
    /// 34 * 1.15 gives 39.1 a row. Each column is one text broken by newlines, so this figure sizes
    /// only the backing; if it strays from the real line spacing, the box no longer fits the rows.
    /// </summary>
    private const float TableRowHeight = TableTextSize * 1.15f;

    private static void Table(Transform panel, DriftManager race, PauseScript pause)
    {
        var holder = new GameObject("ResultTable", panel);
        HudElements.Fill(holder);
        ResultTable table = holder.AddComponent<ResultTable>();
        table.Race = race;
        // With no RaceTimings on that object the table still fills, showing "-" for the times and
        // the best lap.
        table.Timings = pause.GetComponent<RaceTimings>();
        table.RowHeight = TableRowHeight;

        Vector2 top = new(0.5f, 1f), topLeft = new(0f, 1f), topRight = new(1f, 1f);
        var backing = new GameObject("TableBacking", holder.transform);
        // The pivot is the top edge, so a new height moves only the bottom. Six rows, 6 * 39.1 +
        // 32 = 266.6, hold until the table fills and sizes the box to the field: four cars give 4
        // * 39.1 + 32 = 188.4.
        table.Backing = HudElements.Place(backing, Middle, top, new Vector2(470f, 390f), new Vector2(820f, 6 * TableRowHeight + 32f));
        Image image = backing.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0.55f);
        image.raycastTarget = false;
        Transform b = backing.transform;
        // The three columns share one text size and one top offset, which keeps their rows level.
        // Across the 820 wide backing, places take 24 to 84, names 90 to 530 and times 536 to 796,
        // so widening one means moving its neighbour.
        table.Places = HudElements.AddText(b, "Places", topLeft, topLeft, new Vector2(24f, -16f), new Vector2(60f, 400f),
            TableTextSize, TextAnchor.UpperLeft, Gold, bold: true);
        table.Names = HudElements.AddText(b, "Names", topLeft, topLeft, new Vector2(90f, -16f), new Vector2(440f, 400f),
            TableTextSize, TextAnchor.UpperLeft, Ink);
        table.Times = HudElements.AddText(b, "Times", topRight, topRight, new Vector2(-24f, -16f), new Vector2(260f, 400f),
            TableTextSize, TextAnchor.UpperRight, Ink, bold: true);

        // The summary hangs on the holder, not the backing: after a crash the table switches the
        // backing off but still writes the best lap here.
        table.Summary = HudElements.AddText(holder.transform, "Summary", Middle, Middle, new Vector2(0f, 75f), new Vector2(1600f, 50f),
            40, TextAnchor.MiddleCenter, Ink, bold: true);
        Text newBest = HudElements.AddText(holder.transform, "NewBest", Middle, Middle, new Vector2(0f, 25f), new Vector2(1000f, 50f),
            40, TextAnchor.MiddleCenter, Gold, bold: true);
        newBest.text = "NEW BEST LAP FOR THIS LEVEL!";
        // The wording is fixed, so the table gets only the object and switches it on when the lap
        // is a new best.
        newBest.gameObject.SetActive(false);
        table.NewBest = newBest.gameObject;
    }

    // A caption over a number.
    private static Text Counter(Transform parent, string name, string caption, Vector2 position)
    {
        // The caption sits 60 above the number and is never handed out; only the number is
        // returned, for its owner to write to.
        Text label = HudElements.AddText(parent, name + "Caption", Middle, Middle, position + new Vector2(0f, 60f),
            new Vector2(400f, 60f), 36, TextAnchor.MiddleCenter, Ink);
        label.text = caption;
        Text number = HudElements.AddText(parent, name, Middle, Middle, position, new Vector2(400f, 80f), 64,
            TextAnchor.MiddleCenter, Gold, bold: true);
        number.text = "0";
        return number;
    }

    /// <summary>
    /// Centres 300 apart with buttons 260 wide leave gaps of 40. Build finds "NextLevel" and
    /// "Retry" by name among the panel's direct children for the first focus, so renaming or
    /// nesting them breaks that lookup.
    /// </summary>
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
        // An inactive object gets no Update, so the offer could not switch itself on; the watcher
        // therefore goes on the parent, which must be the panel itself.
        offer.SetActive(false);
        HudElements.Place(offer, new Vector2(0.5f, 0f), Middle, new Vector2(0f, 340f), new Vector2(900f, 100f));
        // The offer comes and goes with the availability of a rewarded video while the panel shows.
        parent.gameObject.AddComponent<RewardedOfferVisibility>().Offer = offer;
        return offer;
    }
}
