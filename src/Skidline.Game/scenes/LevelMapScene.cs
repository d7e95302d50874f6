/*
 * Builds the level map once, when its scene loads: camera, event system and canvas first, then a
 * scroll view whose tall board holds the ground bands, the dotted road and one button per level.
 * The layout is computed from the level count and the row constants, and positions on the board
 * are offsets from its top centre, so going down is negative. Road dots, ground bands and buttons
 * each work out their place from those same constants, so they line up only while they share them.
 * The finished pieces are handed to the LevelScene component, and each button's click goes to its
 * own LevelButton.
 */
using System.Globalization;
using Skidline.Engine.UI;
using Skidline.Game.Content;
using Skidline.Game.Progress;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The scene "LevelScene": a tall road map with one button per level, winding up through the scenery of the levels
/// (meadow, desert, coast, snow, night, city), in a vertical scroll view under a header with the home button.
/// </summary>
public static class LevelMapScene
{
    /// <summary>
    /// One level's share of the board. Button spacing, band height and the scroll step all derive
    /// from it; a value under the 230 of ButtonBox would make neighbouring buttons overlap.
    /// </summary>
    public const float RowHeight = 240f;
    public const float BoardWidth = 1920f;
    /// <summary>
    /// Used both for the header bar's height and for how far the scroll view is pushed down, so the
    /// two meet without a gap.
    /// </summary>
    public const float HeaderHeight = 140f;
    /// <summary>
    /// Extra ground below row 1 and, with TopMargin, above the last row. For 45 levels the board is
    /// 120 + 45 * 240 + 300 = 11220 high.
    /// </summary>
    private const float BottomMargin = 120f;
    private const float TopMargin = 300f;
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Height of the board for a number of levels.</summary>
    public static float BoardHeight(int levels) => BottomMargin + levels * RowHeight + TopMargin;

    /// <summary>Name of a level's button object.</summary>
    public static string ButtonName(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    public static void Build()
    {
        // The map may be the scene the game starts in, so the shared set-up is done here too.
        GameSetup.EnsureReady();
        var cam = new GameObject("MapCamera") { tag = LevelTags.MainCamera };
        Camera camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.1f, 0.14f);
        cam.AddComponent<Skidline.Engine.Audio.AudioListener>();

        // Clicks, wheel and drag reach the canvas through this object.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = MenuStyle.Canvas("MapCanvas");
        var mapObject = new GameObject("LevelScene");
        // Made before the header, because the home button is wired to this component's HomeBtn.
        LevelScene map = mapObject.AddComponent<LevelScene>();

        // The scroll view fills the screen below the header.
        RectTransform viewport = MenuStyle.Fill("ScrollView", canvas.transform);
        // A negative top offset pulls the stretched view's upper edge down by the header's height.
        viewport.offsetMax = new Vector2(0f, -HeaderHeight);
        // No picture of its own: the board's ground bands cover the view and take the wheel and the drag.
        ScrollRect scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.scrollSensitivity = RowHeight * 0.5f;

        int levels = PrefKeys.LastLevel;
        float height = BoardHeight(levels);
        RectTransform content = MenuStyle.Box("Board", viewport.transform, Top, Vector2.Zero, new Vector2(BoardWidth, height));
        scroll.content = content;
        // The board opens on its lower end, where the career starts; the map scrolls up from there as levels unlock.
        content.anchoredPosition = new Vector2(0f, height - (1080f - HeaderHeight));

        // Later children draw over earlier ones, so ground, road and buttons must be added in this
        // order.
        Scenery(content.transform, levels, height);
        Road(content.transform, levels, height);
        for (int level = 1; level <= levels; level++) AddButton(content.transform, level, height);

        map.scrollRect = scroll;
        map.scrollView = content.gameObject;
        map.avatarTemplate = AvatarTemplate();
        map.rewardedAdButton = Header(canvas.transform, map);
    }

    /// <summary>Where a level's button stands: its top centre, measured down from the board's top centre.</summary>
    public static Vector2 ButtonPosition(int level, float boardHeight)
    {
        // The row's middle plus half the box height gives the box's top edge. Level 1: 120 + 120 +
        // 115 = 355 above the board's end, so on a board of 11220 its y is -10865.
        float fromBottom = BottomMargin + (level - 0.5f) * RowHeight + ButtonBox.Y * 0.5f;
        // The sine swings the column up to 420 to either side: level 1 stands at x = 0, level 2 at
        // about 316, and the pattern repeats roughly every 7.4 levels.
        return new Vector2(420f * MathF.Sin((level - 1) * 0.85f), -(boardHeight - fromBottom));
    }

    private static readonly Vector2 ButtonBox = new(190f, 230f);

    /// <summary>
    /// The bar hangs on the canvas, not on the board, so it stays put while the map scrolls.
    /// Returns the free coins button's object for the map to keep.
    /// </summary>
    private static GameObject Header(Transform canvas, LevelScene map)
    {
        Image bar = MenuStyle.PanelBox("Header", canvas, Top, Vector2.Zero, new Vector2(1920f, HeaderHeight));
        MenuStyle.Label(bar.transform, "Title", "LEVEL MAP", MenuStyle.HeadingSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 110f),
            color: MenuStyle.Accent, bold: true);
        MenuStyle.Button(bar.transform, "Home", "HOME", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(280f, 96f), map.HomeBtn, MenuStyle.Secondary);
        Button ad = MenuStyle.Button(bar.transform, "FreeCoins", "FREE COINS", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(340f, 96f),
            static () => { }, MenuStyle.Secondary, MenuStyle.SmallSize);
        return ad.gameObject;
    }

    private static void AddButton(Transform board, int level, float height)
    {
        RectTransform box = MenuStyle.Box(ButtonName(level), board, Top, ButtonPosition(level, height), ButtonBox);
        // ButtonPosition gives the top edge, so the box must hang from its top; another pivot
        // would shift it off its row and away from the road.
        box.pivot = Top;
        LevelButton lb = box.gameObject.AddComponent<LevelButton>();
        lb.numLevel = level;
        lb.currentButtonSprite = MapArt.Current;
        lb.playedButtonSprite = MapArt.Played;
        lb.lockedButtonSprite = MapArt.Locked;
        lb.yellowStarSprite = MapArt.Star;

        // The upper part of the box stays clear for the avatar; the badge sits in the lower part.
        Image shine = MenuStyle.PanelBox("Shine", box.transform, new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(210f, 210f), Color.white);
        shine.sprite = MapArt.Shine;
        shine.raycastTarget = false;
        lb.shineAnimation = shine.gameObject;
        // Switched off before the animation is added, so nothing plays until the shine is switched
        // on.
        shine.gameObject.SetActive(false);
        shine.gameObject.AddComponent<ShineAnimation>();

        Image badge = MenuStyle.PanelBox("Badge", box.transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(170f, 170f), Color.white);
        badge.sprite = MapArt.Locked;
        lb.buttonImage = badge;
        Button button = box.gameObject.AddComponent<Button>();
        // The button sits on the whole box, but its state colours tint the badge.
        button.targetGraphic = badge;
        button.colors = MenuStyle.ButtonColors;
        button.onClick.AddListener(lb.PlayGameBtn);

        string number = level.ToString(CultureInfo.InvariantCulture);
        // The pink copy comes first and sits 3 right of and 3 below the white one, which makes it
        // a drop shadow. Both need the same text.
        lb.numLevelTextPink = MenuStyle.Label(badge.transform, "NumberShadow", number, MenuStyle.HeadingSize, new Vector2(0.5f, 0.5f), new Vector2(3f, -1f),
            new Vector2(170f, 100f), color: new Color(0.85f, 0.25f, 0.45f), bold: true);
        lb.numLevelTextBlue = MenuStyle.Label(badge.transform, "Number", number, MenuStyle.HeadingSize, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f),
            new Vector2(170f, 100f), color: Color.white, bold: true);

        lb.star1 = Star(badge.transform, "Star1", new Vector2(-52f, -8f));
        lb.star2 = Star(badge.transform, "Star2", new Vector2(0f, -22f));
        lb.star3 = Star(badge.transform, "Star3", new Vector2(52f, -8f));
    }

    private static GameObject Star(Transform badge, string name, Vector2 position)
    {
        Image star = MenuStyle.PanelBox(name, badge, new Vector2(0.5f, 0f), position, new Vector2(56f, 56f), Color.white);
        star.sprite = MapArt.StarEmpty;
        star.raycastTarget = false;
        return star.gameObject;
    }

    /// <summary>
    /// Makes a template for the map to copy, not an object of this scene. It ignores the pointer,
    /// so a copy standing over a badge does not block the click.
    /// </summary>
    private static GameObject AvatarTemplate()
    {
        GameObject avatar = GameObject.NewTemplate("Avatar");
        RectTransform rt = avatar.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Top;
        rt.pivot = Top;
        rt.sizeDelta = new Vector2(70f, 84f);
        Image image = avatar.AddComponent<Image>();
        image.sprite = MapArt.Avatar;
        image.raycastTarget = false;
        avatar.AddComponent<AvatarFloating>().bobScale = 150f;
        return avatar;
    }

    // A dotted road from each button to the next.
    private static void Road(Transform board, int levels, float height)
    {
        const int Dots = 6;
        for (int level = 1; level < levels; level++)
        {
            Vector2 a = BadgeCentre(level, height), b = BadgeCentre(level + 1, height);
            for (int i = 1; i <= Dots; i++)
            {
                // Dividing by Dots + 1 places the dots at 1/7 to 6/7 of the way, so none lands on
                // a badge centre.
                Vector2 p = Vector2.Lerp(a, b, i / (Dots + 1f));
                // The dot hangs from its top edge, so raising it by 11, half its 22, centres it on
                // the point.
                Image dot = MenuStyle.PanelBox("Road", board, Top, p + new Vector2(0f, 11f), new Vector2(22f, 22f), new Color(1f, 1f, 1f, 0.85f));
                dot.rectTransform.pivot = Top;
                dot.sprite = MapArt.Dot;
                dot.raycastTarget = false;
            }
        }
    }

    /// <summary>
    /// The badge is 170 high and stands on the box's lower edge, so its centre is 85 above that
    /// edge, or 230 - 85 = 145 below the box's top.
    /// </summary>
    private static Vector2 BadgeCentre(int level, float height) => ButtonPosition(level, height) + new Vector2(0f, -(ButtonBox.Y - 85f));

    // One band of ground per level in its scenery's colours, scenery marks at the sides and a name where a region starts.
    private static void Scenery(Transform board, int levels, float height)
    {
        // Matches no real theme, so level 1 gets its region name.
        LevelTheme previous = (LevelTheme)(-1);
        for (int level = 1; level <= levels; level++)
        {
            LevelTheme theme = ThemeOf(level);
            (Color ground, Color mark, string title) = Look(theme);
            float top = -(height - BottomMargin - level * RowHeight);
            // The last band stretches to the board's top and the first to its end, covering the
            // margins. With 45 levels the first is 240 + 120 = 360 high and the last 240 + 300 =
            // 540.
            if (level == levels) top = 0f;
            float bottom = -(height - BottomMargin - (level - 1) * RowHeight);
            if (level == 1) bottom = -height;
            Image band = MenuStyle.PanelBox("Ground" + level.ToString(CultureInfo.InvariantCulture), board, Top, new Vector2(0f, top),
                new Vector2(BoardWidth, top - bottom), ground);
            for (int k = 0; k < 4; k++)
            {
                float side = k % 2 == 0 ? -1f : 1f;
                // Plain arithmetic instead of random numbers keeps the map the same on every
                // visit. Within a band the four marks get four different distances; for level 1
                // the x values are -1070, 920, -770 and 620.
                float x = side * (620f + 150f * ((level * 7 + k * 3) % 4));
                float y = top - 40f - ((level * 5 + k * 11) % 4) * 45f;
                Image m = MenuStyle.PanelBox("Mark", board, Top, new Vector2(x, y), new Vector2(110f, 110f), mark);
                m.sprite = theme is LevelTheme.Snow or LevelTheme.Desert ? MapArt.Peak : MapArt.Tree;
                m.raycastTarget = false;
            }
            // Compared only with the level below, so a theme that comes back later is named again.
            if (theme != previous)
            {
                MenuStyle.Label(board, "Region", title, MenuStyle.BodySize, Top, new Vector2(-640f, bottom + 70f), new Vector2(560f, 60f),
                    TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.85f), bold: true);
                previous = theme;
            }
        }
    }

    /// <summary>
    /// Reads the level's data for its theme. A missing or malformed file costs only that band's
    /// look, not the whole map; other kinds of exception still stop the build.
    /// </summary>
    private static LevelTheme ThemeOf(int level)
    {
        try
        {
            return LevelLibrary.Load(level).Features.Theme;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
        {
            Log.Warning("Level " + level.ToString(CultureInfo.InvariantCulture) + " has no readable data for the map (" + e.Message + "); drawn as meadow.");
            return LevelTheme.Meadow;
        }
    }

    /// <summary>
    /// Meadow has no case of its own: it takes the default, as does a theme not listed here.
    /// </summary>
    private static (Color Ground, Color Mark, string Title) Look(LevelTheme theme) => theme switch
    {
        LevelTheme.Desert => (new Color(0.72f, 0.58f, 0.36f), new Color(0.62f, 0.42f, 0.26f), "DESERT"),
        LevelTheme.Coast => (new Color(0.2f, 0.5f, 0.66f), new Color(0.9f, 0.84f, 0.6f), "COAST"),
        LevelTheme.Snow => (new Color(0.7f, 0.78f, 0.86f), new Color(0.95f, 0.97f, 1f), "SNOW"),
        LevelTheme.Night => (new Color(0.1f, 0.14f, 0.26f), new Color(0.2f, 0.3f, 0.5f), "NIGHT"),
        LevelTheme.City => (new Color(0.36f, 0.37f, 0.42f), new Color(0.55f, 0.58f, 0.66f), "CITY"),
        _ => (new Color(0.3f, 0.55f, 0.28f), new Color(0.18f, 0.4f, 0.18f), "MEADOW"),
    };
}
