/*
 * Builds the main menu scene in code, in one pass through Build. The garage set comes first
 * because the shop needs its showcase transform, then the camera, then the MainMenuManager, whose
 * methods serve as handlers for the buttons and panels. Private helpers build the parts of the
 * canvas; Build stores the panels in the manager's fields, while the life bar and the sound switch
 * are wired to components of their own.
 */
using Skidline.Game.Ads;
using Skidline.Engine.Audio;
using Skidline.Engine.UI;
using Skidline.Game.Audio;
using Skidline.Game.Content;
using Skidline.Game.Progress;
using Skidline.Game.Shop;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The scene "MainMenu": the garage hall, the menu camera, the menu panel, the garage shop panel, the settings
/// screen, the quit question, the life bar and the sound switch.
/// </summary>
public static class MainMenuScene
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build()
    {
        GameSetup.EnsureReady();
        Transform showcase = MenuGarageSet.Build();

        var cam = new GameObject("MenuCamera") { tag = LevelTags.MainCamera };
        cam.transform.SetPositionAndRotation(MainMenuManager.MenuPosition, Quaternion.Identity);
        Camera camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.09f, 0.12f);
        // The hall of MenuGarageSet spans about 204 by 202 units on the floor and 95 in height, so
        // its longest diagonal, roughly 300, fits well inside this distance.
        camera.farClipPlane = 600f;
        cam.AddComponent<AudioListener>();
        cam.AddComponent<MenuCamera>();

        var managerObject = new GameObject("MainMenuManager");
        MainMenuManager menu = managerObject.AddComponent<MainMenuManager>();
        menu.UICamera = cam;

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = MenuStyle.Canvas("MenuCanvas");
        canvas.gameObject.AddComponent<FocusFrame>();

        menu.MainMenuPanel = BuildMenuPanel(canvas.transform, menu, out GameObject firstControl);
        menu.FirstMenuControl = firstControl;
        VornShop shop = ShopPanelBuilder.Build(canvas.transform, showcase, menu.BackToMenu);
        menu.ShopPanel = shop.gameObject;
        // Lets the menu ask whether the shop has already handled cancel in the current frame, so
        // one press need not count twice. If the shop recorded frame 120, this answers true during
        // frame 120 and false from 121 on, with no flag to reset.
        menu.BackTakenThisFrame = static () => VornShop.CancelHandledFrame == Time.frameCount;
        SettingsPanel settings = SettingsPanel.Build(canvas.transform, menu);
        settings.onClose = menu.SettingsClosed;
        menu.SettingsScreen = settings.gameObject;
        menu.QuitPanel = BuildQuitPanel(canvas.transform, menu);
        // The corner group is a sibling of the menu panel, not its child, so the manager has to
        // switch it through MenuCorner; hiding the panel alone would leave the life bar and sound
        // switch on screen.
        Transform corner = MenuStyle.Fill(CornerName, canvas.transform).transform;
        BuildLifeBar(corner);
        BuildSound(corner);
        menu.MenuCorner = corner.gameObject;
    }

    /// <summary>Name of the group with the life bar and the sound switch (shown with the menu panel only).</summary>
    public const string CornerName = "MenuCorner";

    /// <summary>
    /// Returns the panel's root object and hands out the Play button's object through first, which
    /// Build stores as FirstMenuControl.
    /// </summary>
    private static GameObject BuildMenuPanel(Transform canvas, MainMenuManager menu, out GameObject first)
    {
        RectTransform panel = MenuStyle.Fill("MainMenuPanel", canvas);
        Transform column = MenuStyle.PanelBox("Column", panel.transform, new Vector2(0f, 0.5f), new Vector2(80f, -20f), new Vector2(680f, 960f)).transform;
        MenuStyle.Label(column, "Title", "SKIDLINE", MenuStyle.TitleSize, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(640f, 120f),
            color: MenuStyle.Accent, bold: true);
        var top = new Vector2(0.5f, 1f);
        // Offset of the next button below the column's top edge, lowered by one step after each.
        // The six buttons sit at -190, -316, -442, -568, -694 and -820; a seventh would land at
        // -946, at the very end of the 960-high column, so adding one means changing the step or
        // the height.
        float y = -190f;
        const float step = 126f;
        first = MenuStyle.Button(column, "Play", "PLAY", top, new Vector2(0f, y), MenuStyle.ButtonSize, menu.CameraChangeForShop).gameObject;
        y -= step;
        MenuStyle.Button(column, "Garage", "GARAGE", top, new Vector2(0f, y), MenuStyle.ButtonSize, menu.OpenGarage, MenuStyle.Secondary);
        y -= step;
        MenuStyle.Button(column, "Settings", "SETTINGS", top, new Vector2(0f, y), MenuStyle.ButtonSize, menu.OpenSettings, MenuStyle.Secondary);
        y -= step;
        MenuStyle.Button(column, "Online", "ONLINE", top, new Vector2(0f, y), MenuStyle.ButtonSize, menu.OnlineBtn, MenuStyle.Secondary);
        y -= step;
        MenuStyle.Button(column, "Showroom", "SHOWROOM", top, new Vector2(0f, y), MenuStyle.ButtonSize, menu.ShowroomBtn, MenuStyle.Secondary);
        y -= step;
        MenuStyle.Button(column, "Quit", "QUIT", top, new Vector2(0f, y), MenuStyle.ButtonSize, menu.AskQuit, MenuStyle.Danger);
        BuildNativeAd(panel.transform);
        return panel.gameObject;
    }

    // A small sponsored badge in the corner: its icon arrives from the ad network.
    private static void BuildNativeAd(Transform panel)
    {
        // Anchors the badge to the bottom right, so the offset of -40 and 40 moves it inward from
        // both edges.
        var corner = new Vector2(1f, 0f);
        Transform box = MenuStyle.PanelBox("NativeAdBox", panel, corner, new Vector2(-40f, 40f), new Vector2(330f, 150f)).transform;
        MenuStyle.Label(box, "Sponsored", "SPONSORED", MenuStyle.SmallSize - 6, new Vector2(1f, 0.5f), new Vector2(-20f, 0f),
            new Vector2(170f, 60f), TextAnchor.MiddleRight);
        var icon = new GameObject("NativeAdIcon", box);
        HudElements.Place(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(15f, 0f), new Vector2(120f, 120f));
        icon.AddComponent<NativeAd>();
    }

    /// <summary>
    /// The card is a child of the full-size backdrop, so switching the returned root shows or hides
    /// the whole question at once.
    /// </summary>
    private static GameObject BuildQuitPanel(Transform canvas, MainMenuManager menu)
    {
        Image backdrop = MenuStyle.PanelBox("QuitPanel", canvas, Centre, Vector2.Zero, new Vector2(1920f, 1080f), MenuStyle.Backdrop);
        Transform card = MenuStyle.PanelBox("Card", backdrop.transform, Centre, Vector2.Zero, new Vector2(900f, 420f)).transform;
        MenuStyle.Label(card, "Question", "QUIT THE GAME?", MenuStyle.HeadingSize, new Vector2(0.5f, 1f), new Vector2(0f, -50f),
            new Vector2(860f, 110f), bold: true);
        // The two buttons are 340 wide and centred 200 to either side, so they cover -370 to -30
        // and 30 to 370: a gap of 60 between them, inside the 900-wide card.
        MenuStyle.Button(card, "Yes", "YES, QUIT", new Vector2(0.5f, 0f), new Vector2(-200f, 60f), new Vector2(340f, 110f), menu.QuitBtn, MenuStyle.Danger);
        // The object's name comes from MainMenuManager's constant, not a literal, so both classes
        // keep using the same name if it changes.
        MenuStyle.Button(card, MainMenuManager.QuitNoName, "NO", new Vector2(0.5f, 0f), new Vector2(200f, 60f), new Vector2(340f, 110f), menu.CancelQuit);
        // The question starts hidden; the menu's Quit button runs AskQuit and does not quit
        // directly.
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    // Top right: the lives count, the strip that fills towards the next life, and the time left.
    private static void BuildLifeBar(Transform canvas)
    {
        var topRight = new Vector2(1f, 1f);
        Transform box = MenuStyle.PanelBox("LifeBar", canvas, topRight, new Vector2(-40f, -36f), new Vector2(560f, 130f)).transform;
        LifeController life = box.gameObject.AddComponent<LifeController>();
        Text count = MenuStyle.Label(box, "Lives", "0", MenuStyle.HeadingSize, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(130f, 110f),
            color: MenuStyle.Danger, bold: true);
        MenuStyle.PanelBox("BarBack", box, new Vector2(0f, 0.5f), new Vector2(160f, 18f), new Vector2(370f, 34f), MenuStyle.PanelLight);
        // Has the same anchor, offset and size as BarBack, so the lighter strip shows wherever the
        // fill is not drawn. Change both rectangles together.
        Image fill = MenuStyle.PanelBox("BarFill", box, new Vector2(0f, 0.5f), new Vector2(160f, 18f), new Vector2(370f, 34f), MenuStyle.Danger);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        Text timer = MenuStyle.Label(box, "Timer", "", MenuStyle.SmallSize, new Vector2(0f, 0.5f), new Vector2(160f, -30f), new Vector2(370f, 44f),
            TextAnchor.MiddleLeft, MenuStyle.TextDim);
        life.livesText = count;
        // The controller takes the strip as a GameObject, not as an Image, so the Image set to
        // Filled above must stay on this same object.
        life.livesBar = fill.gameObject;
        life.timerText = timer;
    }

    // The menu's music, effects player and the on/off switch under the life bar.
    private static void BuildSound(Transform canvas)
    {
        var manager = new GameObject("SoundManager");
        manager.AddComponent<SoundManager>();
        var musicObject = new GameObject("Music", manager.transform);
        AudioSource music = musicObject.AddComponent<AudioSource>();
        music.clip = Synth.Music();
        music.loop = true;
        // The source does not start by itself; it is handed to the sound switch below as
        // BackgroundSound.
        music.playOnAwake = false;

        // The switch component lives on its own root object, outside the corner group, so hiding
        // the corner hides the buttons without deactivating the component.
        var holder = new GameObject("SoundSwitch");
        GamePlaySoundManager soundSwitch = holder.AddComponent<GamePlaySoundManager>();
        soundSwitch.BackgroundSound = music;
        var topRight = new Vector2(1f, 1f);
        var size = new Vector2(300f, 84f);
        // Each label names the present state and its handler does the opposite: SOUND ON calls
        // OffSound, SOUND OFF calls OnSound. Both buttons share one spot, so one takes the other's
        // place. The life bar ends 166 below the top (36 + 130), so -186 leaves a gap of 20.
        soundSwitch.SOundOn = MenuStyle.Button(canvas, "SoundOn", "SOUND ON", topRight, new Vector2(-40f, -186f), size, soundSwitch.OffSound,
            MenuStyle.Secondary, MenuStyle.SmallSize).gameObject;
        soundSwitch.SOundOff = MenuStyle.Button(canvas, "SoundOff", "SOUND OFF", topRight, new Vector2(-40f, -186f), size, soundSwitch.OnSound,
            MenuStyle.Locked, MenuStyle.SmallSize).gameObject;
    }
}
