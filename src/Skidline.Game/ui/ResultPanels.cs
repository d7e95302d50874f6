using Skidline.Engine.Audio;
using Skidline.Engine.UI;
using Skidline.Game.Race;

namespace Skidline.Game.UI;

/// <summary>
/// Builds a level's pause panel and its win and lose panels, with their texts, counters and buttons, and wires
/// them to the race. Everything starts hidden except the pause button and the coin counter of the drive.
/// </summary>
public static partial class ResultPanels
{
    /// <summary>Name of the empty place on the pause panel where the sound switch goes.</summary>
    public const string SoundSwitchSlotName = "SoundSwitchSlot";

    /// <summary>Draw order of the panels' own canvas: above the race HUD.</summary>
    public const int SortingOrder = 20;

    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.75f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Builds the panels on a canvas of their own, drawn above the HUD.</summary>
    public static PauseScript Build(DriftManager race)
    {
        var canvas = new GameObject("ResultCanvas");
        HudElements.Fill(canvas);
        canvas.AddComponent<Canvas>().sortingOrder = SortingOrder;
        return Build(race, canvas.transform);
    }

    /// <summary>Builds the panels under <paramref name="canvas"/>; later children of that canvas draw over them.</summary>
    public static PauseScript Build(DriftManager race, Transform canvas)
    {
        var root = new GameObject("PauseAndResults", canvas);
        HudElements.Fill(root);
        PauseScript pause = root.AddComponent<PauseScript>();
        root.AddComponent<RaceTimings>().Race = race;
        race.LevelCompleteSound ??= Synth.Win();

        if (race.CoinText == null)
        {
            Vector2 topRight = new(1f, 1f);
            race.CoinText = HudElements.AddText(root.transform, "CoinText", topRight, topRight, new Vector2(-200f, -30f),
                new Vector2(200f, 70f), 48, TextAnchor.UpperRight, Gold, bold: true);
            race.CoinText.text = "0";
        }
        // Esc, P and the pad's Start pause; the button is for the pointer and is never part of a panel's focus.
        AddButton(root.transform, "PauseButton", "PAUSE", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(150f, 70f),
            pause.PauseBtn, pivot: new Vector2(1f, 1f)).navigation = NavigationMode.None;

        RacePanelFocus focus = root.AddComponent<RacePanelFocus>();
        focus.Race = race;
        pause.PausePanel = BuildPausePanel(root.transform, pause);
        focus.Add(pause.PausePanel, FirstButton(pause.PausePanel, "Resume"));
        BuildWinPanel(root.transform, race, pause);
        BuildLosePanel(root.transform, race, pause);
        focus.Add(race.WinPanel!, FirstButton(race.WinPanel!, "NextLevel"), ResultFocusDelay);
        focus.Add(race.losePanel!, FirstButton(race.losePanel!, "Retry"), ResultFocusDelay);
        return pause;
    }

    /// <summary>Real seconds a result panel waits before its first button takes the keyboard focus: its opening
    /// plays out first, so a key still held or mashed at the finish does not press a button.</summary>
    public const float ResultFocusDelay = 0.8f;

    private static Button FirstButton(GameObject panel, string name) => panel.transform.Find(name)!.gameObject.GetComponent<Button>()!;

    private static GameObject BuildPausePanel(Transform parent, PauseScript pause)
    {
        GameObject panel = HiddenPanel(parent, "PausePanel");
        Transform t = panel.transform;
        Title(t, "PAUSED", Ink);
        AddButton(t, "Resume", "RESUME", Middle, new Vector2(0f, 120f), ButtonSize, pause.UnPauseBtn);
        AddButton(t, "Respawn", "RESPAWN", Middle, new Vector2(0f, 0f), ButtonSize, pause.RespawnButton);
        AddButton(t, "Home", "HOME", Middle, new Vector2(0f, -120f), ButtonSize, pause.Home);
        var slot = new GameObject(SoundSwitchSlotName, t);
        HudElements.Place(slot, Middle, Middle, new Vector2(0f, -240f), new Vector2(200f, 90f));
        Vector2 bottom = new(0.5f, 0f);
        AddButton(t, "PrivacyPolicy", "PRIVACY", bottom, new Vector2(-160f, 60f), SmallButtonSize, pause.privacypolicybtn);
        AddButton(t, "TermsOfUse", "TERMS", bottom, new Vector2(160f, 60f), SmallButtonSize, pause.termsofusebtn);
        return panel;
    }

    // A full-screen shaded panel, hidden before anything is put on it so no child wakes up shown.
    private static GameObject HiddenPanel(Transform parent, string name)
    {
        var panel = new GameObject(name, parent);
        panel.SetActive(false);
        HudElements.Fill(panel);
        panel.AddComponent<Image>().color = Shade;
        return panel;
    }

    private static void Title(Transform parent, string title, Color color)
    {
        Text text = HudElements.AddText(parent, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f),
            new Vector2(1000f, 120f), 96, TextAnchor.MiddleCenter, color, bold: true);
        text.text = title;
    }
}
