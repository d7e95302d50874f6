/*
 * Tests the panels laid over a real race: which button has focus, where texts and bars sit, and
 * when the touch pads show. Boot starts level 1, either as a first run with the controls card or
 * with the card already seen. Positions are compared as canvas rectangles, so elements with
 * different parents share one coordinate space.
 */
using Skidline.Engine.Input;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Game.Tests.UI;

/// <summary>The real level 1's card, pause panel and touch pads: focus, where things sit, and the pads' setting.</summary>
public sealed class RacePanelsLayoutTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Waits only until the race has its players, not until it is running, because the card can
    /// still be open. A fresh boot leaves FirstTime unset, which is what makes the card appear.
    /// </summary>
    private DriftManager Boot(bool fresh)
    {
        if (!fresh) PlayerPrefs.SetInt("FirstTime", 1);
        SceneManager.SetBuildList(BuildList.Create());
        _game.Host.Boot(1);
        Assert.True(_game.StepUntil(() => DriftManager.instance.IsAlive() && DriftManager.instance!.Players.Count > 0, 5));
        _game.Step(2);
        return DriftManager.instance!;
    }

    [Fact]
    public void The_first_race_card_opens_with_GOT_IT_focused_and_leaves_no_focus_behind_once_closed()
    {
        DriftManager race = Boot(fresh: true);
        Assert.True(race.IsControlsCardShowing);
        GameObject? selected = EventSystem.current?.currentSelectedGameObject;
        Assert.Equal("OK", selected?.name);
        Button ok = selected!.GetComponent<Button>()!;
        Assert.Equal(SelectionState.Selected, ok.currentSelectionState);
        Assert.Equal(MenuStyle.ButtonColors.selectedColor, ok.colors.selectedColor);

        // Return presses the focused button, so this closes the card with no pointer and proves
        // the focus works.
        InputState.SetKey(KeyCode.Return, true);
        _game.Step();
        InputState.SetKey(KeyCode.Return, false);
        _game.Step();
        Assert.False(race.IsControlsCardShowing);
        Assert.Null(EventSystem.current);
    }

    [Fact]
    public void The_lives_bar_sits_level_with_the_pause_title_right_of_its_letters_behind_a_LIVES_label()
    {
        Boot(fresh: false);
        PauseScript pause = PauseScript.instance!;
        pause.PauseBtn();
        _game.Step();
        Transform panel = pause.PausePanel!.transform;
        Text title = panel.Find("Title")!.gameObject.GetComponent<Text>()!;
        Text label = panel.Find("LivesLabel")!.gameObject.GetComponent<Text>()!;
        Rect titleBox = title.rectTransform.canvasRect, labelBox = label.rectTransform.canvasRect;
        Rect bar = panel.Find("LifeBar")!.gameObject.GetComponent<RectTransform>()!.canvasRect;

        Assert.Equal("LIVES", label.text);
        // Measures the letters, not their boxes. The title is centred, so its letters end half
        // their width right of the middle: a centre of 600 and a width of 200 give 700. The label
        // is aligned right, so its letters start one width left of the box's right edge.
        float titleRight = titleBox.center.X + title.preferredWidth / 2f;
        float labelLeft = labelBox.xMax - label.preferredWidth;
        Assert.True(labelLeft > titleRight + 20f, $"the label starts at {labelLeft}, the title's letters end at {titleRight}");
        Assert.True(bar.xMin >= labelBox.xMax, "the bar overlaps its label");
        Assert.True(bar.xMax <= UiLayout.canvasSize.X, "the bar leaves the screen");
        Assert.Equal(titleBox.center.Y, bar.center.Y, 1);
        Assert.Equal(titleBox.center.Y, labelBox.center.Y, 1);
    }

    [Theory]
    // the stored setting, whether the pads show before the pointer has touched them
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_touch_pads_show_from_the_start_only_when_the_setting_says_always(int? setting, bool shown)
    {
        // Null leaves the key unset, which tests the default; it must act like a stored 0.
        if (setting is { } s) PlayerPrefs.SetInt("SettingsShowTouchPads", s);
        Boot(fresh: false);
        _game.Step(30);
        Assert.Equal(shown, GameObject.FindObjectOfType<OnScreenControlsLook>()!.Showing);
    }
}
