using Skidline.Engine.Input;
using Skidline.Engine.UI;
using Skidline.Game.UI;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Game.Tests.UI;

/// <summary>Keyboard and pad focus on the race's pause and result panels, with the menus' focus look.</summary>
public sealed class PanelFocusTests : IDisposable
{
    private readonly ResultsLevel _level = new();

    public void Dispose() => _level.Dispose();

    private static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;

    // Held for one frame, then let go, as a quick press of a key or button.
    private void Press(Action<bool> set)
    {
        set(true);
        _level.Game.Step();
        set(false);
        _level.Game.Step();
    }

    private void Key(KeyCode key) => Press(held => InputState.SetKey(key, held));

    private static void AssertFocusLook(string name)
    {
        Button button = EventSystem.current!.currentSelectedGameObject!.GetComponent<Button>()!;
        Assert.Equal(name, button.name);
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
        Assert.Equal(MenuStyle.ButtonColors.selectedColor, button.colors.selectedColor);
    }

    public static TheoryData<string, Action<bool>> Resumes => new()
    {
        { "Escape", held => InputState.SetKey(KeyCode.Escape, held) },
        { "P", held => InputState.SetKey(KeyCode.P, held) },
        { "the pad's B", held => InputState.SetGamepadButton(0, GamepadButton.B, held) },
        { "the pad's Start", held => InputState.SetGamepadButton(0, GamepadButton.Start, held) },
        { "Enter on RESUME", held => InputState.SetKey(KeyCode.Return, held) },
        { "the pad's A on RESUME", held => InputState.SetGamepadButton(0, GamepadButton.A, held) },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void The_pause_panel_opens_on_RESUME_moves_by_arrows_and_closes_back_into_the_race(string how, Action<bool> press)
    {
        _level.StepUntil(() => _level.Race.IsPlaying);
        Assert.Null(EventSystem.current);

        Key(KeyCode.Escape);
        Assert.True(_level.Pause.IsPaused);
        AssertFocusLook("Resume");
        // Nothing above RESUME takes the focus: not the PAUSE button behind the panel, not the driving pads.
        Key(KeyCode.UpArrow);
        Assert.Equal("Resume", Selected);
        Key(KeyCode.DownArrow);
        AssertFocusLook("Respawn");
        Key(KeyCode.UpArrow);
        Assert.Equal("Resume", Selected);

        Press(press);
        Assert.False(_level.Pause.IsPaused, how + " did not resume");
        Assert.Equal(1f, Time.timeScale);
        // Back in the race no event system runs, so Space (the race's action key) presses nothing.
        Assert.Null(EventSystem.current);
    }

    [Theory]
    // the player wins (win panel, NEXT LEVEL first) or loses (lose panel, RETRY first)
    [InlineData(true, "NextLevel")]
    [InlineData(false, "Retry")]
    public void A_result_panel_takes_the_focus_once_it_has_opened_and_Escape_does_nothing_there(bool win, string first)
    {
        _level.StepUntil(() => _level.Race.IsPlaying);
        var marker = new GameObject("StillInTheLevel");
        _level.Finish(win ? _level.Human : _level.Computer);
        GameObject panel = win ? _level.WinPanel : _level.LosePanel;
        Assert.True(panel.activeSelf);

        // A key mashed at the finish line presses nothing while the panel comes in.
        Assert.Null(Selected);
        Key(KeyCode.Return);
        Key(KeyCode.Space);
        Assert.True(marker.IsAlive());

        _level.Game.Step((int)(ResultPanels.ResultFocusDelay * 60f) + 2);
        AssertFocusLook(first);

        Key(KeyCode.Escape);
        InputState.SetGamepadButton(0, GamepadButton.B, true);
        _level.Game.Step();
        InputState.SetGamepadButton(0, GamepadButton.B, false);
        _level.Game.Step();
        Assert.True(panel.activeSelf);
        Assert.False(_level.Pause.IsPaused);
        Assert.True(marker.IsAlive());
        Assert.Equal(first, Selected);

        // RETRY is right of NEXT LEVEL; on the lose panel Left goes back to NEXT LEVEL.
        Key(win ? KeyCode.RightArrow : KeyCode.LeftArrow);
        Assert.Equal(win ? "Retry" : "NextLevel", Selected);
        Key(win ? KeyCode.LeftArrow : KeyCode.RightArrow);
        Assert.Equal(first, Selected);
    }

    [Fact]
    public void A_click_that_goes_down_and_up_between_two_frames_presses_RESUME_once()
    {
        _level.StepUntil(() => _level.Race.IsPlaying);
        Key(KeyCode.Escape);
        Assert.True(_level.Pause.IsPaused);
        Button resume = _level.Pause.PausePanel!.transform.Find("Resume")!.gameObject.GetComponent<Button>()!;
        int presses = 0;
        resume.onClick.AddListener(() => presses++);

        // What the window reports for a quick click: the button is up again, but a press arrived since the last frame.
        InputState.SetPointer(resume.rectTransform.screenRect.center);
        InputState.TapMouseButton(0);
        _level.Game.Step(3);

        Assert.Equal(1, presses);
        Assert.False(_level.Pause.IsPaused);
    }
}
