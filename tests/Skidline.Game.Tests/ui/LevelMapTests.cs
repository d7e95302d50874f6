/*
 * Checks the level map: which buttons look played, current or locked, where the avatar starts and
 * walks, how the board scrolls, and what taps, keys and pad open. Stored state has to be in place
 * before Open("LevelScene"): "CurrentLevel" sets the frontier, and the PuzzleMatchManager made by
 * Remember describes the last race. The tests then step the game in frames of 1/60 s and look at
 * the live scene through MenuGame.
 */
using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class LevelMapTests : IDisposable
{
    private readonly MenuGame _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Looked up again on each use, so it follows the board of the scene that is open now.
    /// </summary>
    private static RectTransform Board => MenuGame.Find("MapCanvas/ScrollView/Board").GetComponent<RectTransform>()!;

    /// <summary>
    /// Leaves a PuzzleMatchManager behind as if a race had just ended. Call it before the map
    /// opens, because the avatar's starting level depends on it: the last level raced if a level
    /// was unlocked, otherwise the frontier.
    /// </summary>
    private static void Remember(int lastLevel, bool unlocked)
    {
        PuzzleMatchManager progress = new GameObject("PuzzleMatchManager").AddComponent<PuzzleMatchManager>();
        progress.lastSelectedLevel = lastLevel;
        progress.unlockedNextLevel = unlocked;
    }

    [Theory]
    // stored "CurrentLevel" (null: never written), the level the map shows as current (0: none)
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(7, 7)]
    [InlineData(45, 45)]
    [InlineData(46, 0)]
    public void Levels_below_the_frontier_show_played_the_frontier_current_and_the_rest_locked(int? stored, int current)
    {
        if (stored is int s) PlayerPrefs.SetInt("CurrentLevel", s);
        _m.Open("LevelScene");
        for (int level = 1; level <= 45; level++)
        {
            LevelButton b = MenuGame.Button(level);
            // With 46 stored, current is 0, so all 45 buttons must look played and none current.
            bool played = current == 0 || level < current, isCurrent = level == current;
            Sprite expected = isCurrent ? MapArt.Current : played ? MapArt.Played : MapArt.Locked;
            Assert.Same(expected, b.buttonImage!.sprite);
            Assert.Equal(isCurrent, b.shineAnimation!.activeSelf);
            Assert.Equal(played, b.star1!.activeSelf && b.star3!.activeSelf);
            if (played) Assert.Same(MapArt.Star, b.star2!.GetComponent<Image>()!.sprite);
            // The number's text is hidden on locked levels only.
            Assert.Equal(!played && !isCurrent, !b.numLevelTextBlue!.gameObject.activeSelf);
        }
        // A damaged value is read as the first level, never written back over.
        Assert.Equal(stored ?? 0, PlayerPrefs.GetInt("CurrentLevel"));
        // A negative value or one past the last button is also reported as a problem, while a
        // missing value or 0 quietly means level 1.
        Assert.Equal(stored is < 0 || current == 0, _m.Game.Problems().Any());
    }

    [Fact]
    public void Without_a_button_for_the_frontier_the_board_stays_put_unscrollable_with_the_avatar_where_it_was_made()
    {
        PlayerPrefs.SetInt("CurrentLevel", 46);
        // A remembered win would normally start the walk, so here only the missing button 46 holds
        // the avatar back.
        Remember(45, true);
        _m.Open("LevelScene");
        float before = Board.anchoredPosition.Y;
        // Two seconds, longer than the 0.5 s wait and 0.8 s walk together, so a walk or scroll
        // would have shown by now.
        _m.Game.Step(120);
        Assert.False(MenuGame.Map.CanScroll);
        Assert.Equal(before, Board.anchoredPosition.Y);
        Assert.Equal(Vector3.Zero, MenuGame.Map.avatar!.transform.localPosition);
        Assert.False(MenuGame.Map.avatar.GetComponent<AvatarFloating>()!.floating);
    }

    [Fact]
    public void After_a_win_the_avatar_waits_half_a_second_walks_for_0_8_s_and_only_then_may_the_board_scroll()
    {
        PlayerPrefs.SetInt("CurrentLevel", 6);
        Remember(5, true);
        _m.Open("LevelScene"); // two frames in
        // The avatar stands one unit above a button's position, so both ends of the walk are
        // raised by UnitY.
        Vector3 from = MenuGame.Button(5).transform.position + Vector3.UnitY;
        Vector3 to = MenuGame.Button(6).transform.position + Vector3.UnitY;
        GameObject avatar = MenuGame.Map.avatar!;

        _m.Game.Step(26); // 0.47 s: still waiting
        Assert.Equal(from, avatar.transform.position);
        _m.Game.Step(30); // 0.97 s: on the way
        // At 0.97 s the walk has run for 0.47 of its 0.8 s, which is about 0.58 of the way at an
        // even pace; the range below leaves slack on both sides.
        float along = Vector3.Distance(from, avatar.transform.position) / Vector3.Distance(from, to);
        Assert.InRange(along, 0.4f, 0.7f);
        Assert.False(MenuGame.Map.CanScroll);
        // The same turn of the wheel is given twice: during the walk it must not move the board,
        // after the arrival it must.
        Input.AddScroll(-3f);
        Input.SetPointer(new Vector2(640f, 400f));
        float boardY = Board.anchoredPosition.Y;
        _m.Game.Step();
        Assert.Equal(boardY, Board.anchoredPosition.Y);

        _m.Game.Step(24); // 1.37 s: arrived
        // A tolerance rather than equality, because AvatarFloating is on by now and may move the
        // avatar.
        Assert.True(Vector3.Distance(to, avatar.transform.position) < 0.5f);
        Assert.True(avatar.GetComponent<AvatarFloating>()!.floating);
        Assert.True(MenuGame.Map.CanScroll);
        Input.AddScroll(-3f);
        _m.Game.Step();
        Assert.True(Board.anchoredPosition.Y > boardY, "the wheel scrolls the board down once the avatar has arrived");
    }

    [Theory]
    // frontier, last level raced, whether that race unlocked a level: where the avatar starts
    [InlineData(7, 2, true, 2)]    // a replay lost after an earlier win: the walk goes from the replayed level
    [InlineData(7, 6, false, 7)]   // no win this run: it stands on the frontier at once
    [InlineData(1, 0, false, 1)]   // fresh install
    public void The_avatar_starts_on_the_level_last_raced_only_when_a_win_has_unlocked_the_next(int frontier, int last, bool unlocked, int start)
    {
        PlayerPrefs.SetInt("CurrentLevel", frontier);
        Remember(last, unlocked);
        _m.Open("LevelScene");
        Vector3 expected = MenuGame.Button(start).transform.position + Vector3.UnitY;
        Assert.True(Vector3.Distance(expected, MenuGame.Map.avatar!.transform.position) < 0.5f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(12, true)]
    [InlineData(30, true)]
    public void The_board_only_ever_scrolls_the_frontier_up_to_the_top_of_the_view(int frontier, bool scrolls)
    {
        PlayerPrefs.SetInt("CurrentLevel", frontier);
        // Where the board rests when it opens: the height for 45 levels less the part of it that
        // is visible, which is 1080 minus the header.
        float opening = LevelMapScene.BoardHeight(45) - (1080f - LevelMapScene.HeaderHeight);
        _m.Open("LevelScene");
        // The board opens at its foot, where level 1 is, and its Y falls as it moves towards later
        // levels. The 0.01 absorbs rounding.
        Assert.Equal(scrolls, Board.anchoredPosition.Y < opening - 0.01f);
        Rect view = MenuGame.Map.scrollRect!.viewRect.canvasRect;
        Rect button = MenuGame.Button(frontier).GetComponent<RectTransform>()!.canvasRect;
        // The 1 is the number of decimals compared, not a distance.
        if (scrolls) Assert.Equal(view.yMax, button.yMax, 1);
        else Assert.True(button.yMax < view.yMax && button.yMin > view.yMin, "the frontier is in view on the opening board");
    }

    /// <summary>
    /// The frontier is 7, so 8 is the first locked level; -1 stands for no level opened.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(8, -1)]
    [InlineData(45, -1)]
    public void A_tap_opens_a_played_or_current_level_and_a_locked_one_does_nothing(int tapped, int opened)
    {
        PlayerPrefs.SetInt("CurrentLevel", 7);
        _m.Open("LevelScene");
        // Invoked on onClick itself, past pointer and focus, so a locked level has to be refused
        // by the handler.
        MenuGame.Button(tapped).GetComponent<Button>()!.onClick.Invoke();
        _m.Game.Step();
        if (opened < 0)
        {
            Assert.Equal("LevelScene", _m.Scene);
            Assert.Equal(0, PlayerPrefs.GetInt("ClickedLevel"));
        }
        else
        {
            // A level's build index equals its number, so the scene and the stored click are
            // compared with the same value.
            Assert.Equal(opened, SceneManager.GetActiveScene().buildIndex);
            Assert.Equal(opened, PlayerPrefs.GetInt("ClickedLevel"));
        }
    }

    [Fact]
    public void The_mouse_opens_the_current_level_and_keys_and_pad_move_the_highlight_and_open_it()
    {
        PlayerPrefs.SetInt("CurrentLevel", 3);
        _m.Open("LevelScene");
        // The highlight starts on the frontier, and Down leads to lower numbers because level 1 is
        // at the foot of the board.
        Assert.Same(MenuGame.Button(3).gameObject, MenuGame.Selected);
        _m.Tap(KeyCode.DownArrow);
        Assert.Same(MenuGame.Button(2).gameObject, MenuGame.Selected);
        _m.Tap(GamepadButton.DpadDown);
        Assert.Same(MenuGame.Button(1).gameObject, MenuGame.Selected);
        _m.Tap(GamepadButton.A);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, PlayerPrefs.GetInt("ClickedLevel"));

        _m.Open("LevelScene");
        _m.Tap(KeyCode.UpArrow); // level 4 is locked: the highlight never lands on it
        Assert.NotSame(MenuGame.Button(4).gameObject, MenuGame.Selected);
        _m.Click(MenuGame.Button(3).buttonImage!.gameObject);
        Assert.Equal(3, SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad")]
    [InlineData("home")]
    public void Escape_the_pad_B_and_the_home_button_go_back_to_the_main_menu(string how)
    {
        _m.Open("LevelScene");
        if (how == "escape") _m.Tap(KeyCode.Escape);
        else if (how == "pad") _m.Tap(GamepadButton.B);
        else _m.Click(MenuGame.Find("MapCanvas/Header/Home"));
        _m.Game.Step();
        Assert.Equal("MainMenu", _m.Scene);
        // The press that leaves the map must not also be taken as a request to quit the game.
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void The_rewarded_offer_is_hidden_when_the_map_opens()
    {
        _m.Open("LevelScene");
        Assert.False(MenuGame.Map.rewardedAdButton!.activeSelf);
    }
}
