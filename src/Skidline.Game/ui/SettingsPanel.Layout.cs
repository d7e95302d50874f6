/*
 * Lays out the settings screen once, as a hidden tree under the menu's canvas. Build adds the
 * panel component first, then lets Row make each setting's line; Row wires the buttons to the
 * panel's methods and passes the value text back into the panel's fields. Those texts start empty,
 * so the panel has to write the current settings into them. The links at the bottom call the menu
 * directly, while BACK closes the panel.
 */
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

// The settings screen's widgets on the design canvas: the rows on the left, the controls list and the web pages on the right.
public sealed partial class SettingsPanel
{
    /// <summary>What the keys and the pad do, as the screen lists it.</summary>
    public const string ControlsText =
        "KEYBOARD\n" +
        "Left / Right, A / D: steer\n" +
        "Up, W, Space: gas\n" +
        "Down, S, Shift: brake, reverse\n" +
        "R: back on the road\n" +
        "Esc: back, pause    P: pause\n" +
        "Enter: choose    F11: full screen\n" +
        "\n" +
        "GAMEPAD\n" +
        "Left stick, D-pad: steer, move\n" +
        "RT, A, B: gas    LT, X, Y: brake\n" +
        "A: choose    B: back\n" +
        "Start: pause    Back: on the road";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Distance between two rows; seven rows fit above the link buttons.
    private const float RowStep = 92f;

    /// <summary>Builds the screen, hidden, under a canvas; its link buttons open the menu's four pages.</summary>
    public static SettingsPanel Build(Transform canvas, MainMenuManager menu)
    {
        Image backdrop = MenuStyle.PanelBox("SettingsPanel", canvas, Centre, Vector2.Zero, new Vector2(1920f, 1080f), MenuStyle.Backdrop);
        Transform root = backdrop.transform;
        // The component must exist before the rows, since their handlers bind to it and their
        // value texts are stored in its fields.
        SettingsPanel panel = root.gameObject.AddComponent<SettingsPanel>();
        Transform card = MenuStyle.PanelBox("Card", root, Centre, Vector2.Zero, new Vector2(1640f, 940f)).transform;
        MenuStyle.Label(card, "Title", "SETTINGS", MenuStyle.HeadingSize, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1000f, 90f), bold: true);

        // Measured down from the card's top, so each step subtracts: the rows run from -150 to
        // -150 - 6 * 92 = -702. Rows are 90 high, which leaves 2 between them.
        float y = -150f;
        // Only this row's button is kept, as the screen's first control; the other rows' return
        // values are dropped.
        panel.firstControl = Row(card, "Display", y, out panel.fullscreenValue, panel.ToggleFullscreen, null, null);
        y -= RowStep;
        // A stepped row passes no toggle and must give both handlers; the sign tells the panel
        // which way to step.
        Row(card, "Window size", y, out panel.windowSizeValue, null, () => panel.StepWindowSize(-1), () => panel.StepWindowSize(1));
        y -= RowStep;
        Row(card, "Vertical sync", y, out panel.vsyncValue, panel.ToggleVSync, null, null);
        y -= RowStep;
        Row(card, "Music volume", y, out panel.musicValue, null, () => panel.StepMusic(-1), () => panel.StepMusic(1));
        y -= RowStep;
        Row(card, "Effects volume", y, out panel.effectsValue, null, () => panel.StepEffects(-1), () => panel.StepEffects(1));
        y -= RowStep;
        Row(card, "Reward videos", y, out panel.rewardedOffersValue, panel.ToggleRewardedOffers, null, null);
        y -= RowStep;
        Row(card, "Touch pads", y, out panel.touchPadsValue, panel.ToggleTouchPads, null, null);

        Transform controls = MenuStyle.PanelBox("Controls", card, new Vector2(1f, 1f), new Vector2(-40f, -130f), new Vector2(620f, 600f), MenuStyle.PanelLight).transform;
        Text list = MenuStyle.Label(controls, "List", ControlsText, MenuStyle.SmallSize - 4, new Vector2(0f, 1f), new Vector2(24f, -20f),
            new Vector2(580f, 560f), TextAnchor.UpperLeft);
        // Lets a long line run past the box's width instead of wrapping, so each entry of the list
        // stays on one line.
        list.horizontalOverflow = HorizontalWrapMode.Overflow;

        // The links stand 380 apart and are 360 wide, leaving gaps of 20.
        var linkSize = new Vector2(360f, 80f);
        MenuStyle.Button(card, "RateUs", "RATE US", new Vector2(0f, 0f), new Vector2(60f, 120f), linkSize, menu.YesRateUs, MenuStyle.Secondary, MenuStyle.SmallSize);
        MenuStyle.Button(card, "MoreGames", "MORE GAMES", new Vector2(0f, 0f), new Vector2(440f, 120f), linkSize, menu.MoreGamesButton, MenuStyle.Secondary, MenuStyle.SmallSize);
        MenuStyle.Button(card, "Privacy", "PRIVACY POLICY", new Vector2(0f, 0f), new Vector2(820f, 120f), linkSize, menu.privacypolicybtn, MenuStyle.Secondary, MenuStyle.SmallSize);
        MenuStyle.Button(card, "Terms", "TERMS OF USE", new Vector2(0f, 0f), new Vector2(1200f, 120f), linkSize, menu.termsofusebtn, MenuStyle.Secondary, MenuStyle.SmallSize);
        MenuStyle.Button(card, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(360f, 90f), panel.Close);

        // Hidden only once everything is in place; the caller gets an inactive screen and has to
        // activate it to show it.
        root.gameObject.SetActive(false);
        return panel;
    }

    // A row: its name, then either one toggle button showing the value, or − value + buttons.
    private static Button Row(Transform card, string name, float y, out Text value, Action? toggle, Action? less, Action? more)
    {
        // The plain name is the stem of the object names, as in "Music volumeLess" and "Music
        // volumeMore"; only the visible label is upper-cased, the same way under every system
        // language.
        var left = new Vector2(0f, 1f);
        MenuStyle.Label(card, name + "Name", name.ToUpperInvariant(), MenuStyle.BodySize, left, new Vector2(60f, y), new Vector2(380f, 90f), TextAnchor.MiddleLeft);
        if (toggle != null)
        {
            // The button's own caption doubles as the value text. It is made empty but must exist,
            // because the next line takes it as never null.
            Button b = MenuStyle.Button(card, name, "", left, new Vector2(460f, y), new Vector2(420f, 90f), toggle, MenuStyle.Secondary, MenuStyle.BodySize);
            value = MenuStyle.CaptionOf(b)!;
            return b;
        }
        // Counted from their left edges, minus covers 460 to 550, the value 560 to 780 and plus
        // 790 to 880, the same span as a toggle's 460 to 880, so both kinds of row line up.
        Button minus = MenuStyle.Button(card, name + "Less", "-", left, new Vector2(460f, y), new Vector2(90f, 90f), less!, MenuStyle.Secondary, MenuStyle.HeadingSize);
        value = MenuStyle.Label(card, name + "Value", "", MenuStyle.BodySize, left, new Vector2(560f, y), new Vector2(220f, 90f));
        MenuStyle.Button(card, name + "More", "+", left, new Vector2(790f, y), new Vector2(90f, 90f), more!, MenuStyle.Secondary, MenuStyle.HeadingSize);
        // The minus button stands for the whole row, as the toggle does in the other form.
        return minus;
    }
}
