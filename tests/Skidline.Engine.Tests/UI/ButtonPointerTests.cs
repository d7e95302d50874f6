/*
 * Checks how buttons answer the pointer: the order and frame of their events, locking, which
 * graphic on top takes a click, the look of each state, and the overlay buttons drawn above the
 * canvas. Each test builds its own UiFixture, adds buttons and listeners, then moves and presses a
 * simulated pointer and compares what was recorded. Moving the pointer with PointerAt shows its
 * effect only after a Step, while the results of Press, Release and Click are checked straight
 * away. Frame numbers come from Time.frameCount, which lets a test tell a click in this frame from
 * one in the next.
 */
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.UI;

public sealed class ButtonPointerTests
{
    /// <summary>
    /// The buttons under test are placed at 100, 100 so that they cover this point.
    /// </summary>
    private static readonly Vector2 Inside = UiFixture.Px(150, 150);
    private static readonly Vector2 Outside = UiFixture.Px(900, 900);

    [Fact]
    public void Click_fires_once_on_release_over_the_button_in_the_frame_of_the_release()
    {
        using var ui = new UiFixture();
        Button b = ui.Button("Play", 100, 100);
        // One list for the three events keeps their order as well as their number.
        var events = new List<string>();
        b.onPointerDown.AddListener(() => events.Add("down"));
        b.onPointerUp.AddListener(() => events.Add("up"));
        b.onClick.AddListener(() => events.Add("click@" + Time.frameCount));

        ui.PointerAt(Inside);
        ui.Step();
        // Hovering alone must raise none of the three events.
        Assert.Empty(events);

        ui.Press(Inside);
        Assert.Equal(["down"], events);
        Assert.True(b.isPressed);
        ui.Step(3); // holding does nothing more
        Assert.Equal(["down"], events);

        ui.Release(Inside);
        // Time.frameCount is read after the release, so the match shows that the click fired in
        // that same frame and not one later. Pointer up comes before the click.
        Assert.Equal(["down", "up", "click@" + Time.frameCount], events);
        Assert.False(b.isPressed);
        ui.Step(3);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Releasing_elsewhere_raises_pointer_up_but_no_click()
    {
        using var ui = new UiFixture();
        Button b = ui.Button("Play", 100, 100);
        int clicks = 0, ups = 0;
        b.onClick.AddListener(() => clicks++);
        b.onPointerUp.AddListener(() => ups++);

        ui.Press(Inside);
        ui.PointerAt(Outside);
        ui.Step();
        Assert.True(b.isPressed); // a held on-screen control stays held while the finger slides off
        ui.Release(Outside);
        // The button still gets its pointer up with the pointer far away, so code that follows a
        // held control learns that it has ended.
        Assert.Equal((0, 1), (clicks, ups));

        // A press that starts elsewhere and ends on the button is not a click either.
        ui.Press(Outside);
        ui.Release(Inside);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The text only names the case in the test results, which is why the test ignores it. The
    /// second row puts its group on the button's parent, so the button must have one that can be
    /// locked.
    /// </summary>
    public static TheoryData<string, Action<Button>> Lockouts => new()
    {
        { "interactable off", b => b.interactable = false },
        { "group not interactable", b => b.transform.parent!.gameObject.AddComponent<CanvasGroup>().interactable = false },
        { "component disabled", b => b.enabled = false },
    };

    [Theory]
    [MemberData(nameof(Lockouts))]
    public void Locked_buttons_ignore_the_pointer_and_look_disabled(string _, Action<Button> lockOut)
    {
        using var ui = new UiFixture();
        // The button gets a panel of its own, so the row that locks a group acts on this panel and
        // not on the fixture's canvas.
        RectTransform panel = UiFixture.Box("Panel", ui.Canvas.transform, 0, 0, 1920, 1080);
        Button b = ui.Button("Play", 100, 100, parent: panel.transform);
        int events = 0;
        b.onClick.AddListener(() => events++);
        b.onPointerDown.AddListener(() => events++);
        lockOut(b);
        ui.Click(Inside);
        Assert.Equal(0, events);
        // The look is checked only for the rows that leave the component enabled; for the disabled
        // component, ignoring the pointer is all that is tested.
        if (b.enabled)
        {
            Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
            Assert.Equal(b.colors.disabledColor, b.targetGraphic!.drawColor);
        }
    }

    [Fact]
    public void Turning_a_held_button_off_releases_it_without_a_click()
    {
        using var ui = new UiFixture();
        Button gas = ui.Button("Gas", 100, 100);
        int clicks = 0, ups = 0;
        gas.onClick.AddListener(() => clicks++);
        gas.onPointerUp.AddListener(() => ups++);
        ui.Press(Inside);
        gas.interactable = false;
        // No frame has run since the change, so the setter itself must raise pointer up.
        Assert.Equal(1, ups);
        ui.Release(Inside);
        // The real release then adds nothing: no second pointer up and no click.
        Assert.Equal((0, 1), (clicks, ups));
    }

    [Fact]
    public void The_top_most_graphic_takes_the_pointer()
    {
        using var ui = new UiFixture();
        var hits = new List<string>();
        Button under = ui.Button("Under", 100, 100);
        Button over = ui.Button("Over", 100, 100); // later sibling: drawn on top
        under.onClick.AddListener(() => hits.Add("under"));
        over.onClick.AddListener(() => hits.Add("over"));
        ui.Click(Inside);
        Assert.Equal(["over"], hits);

        // A graphic that does not take the pointer lets it through.
        over.GetComponent<Image>()!.raycastTarget = false;
        // The upper button is still drawn, but its image no longer takes the pointer, so the one
        // below is hit.
        ui.Click(Inside);
        Assert.Equal(["over", "under"], hits);

        // Canvases stack by sorting order, not by when they were created.
        Canvas popup = new GameObject("Popup").AddComponent<Canvas>();
        Button modal = ui.Button("Modal", 100, 100, parent: popup.transform);
        modal.onClick.AddListener(() => hits.Add("modal"));
        // The popup was created last, yet with order -1 it lies below the fixture's canvas, and
        // "under" gets the click. With 5 it rises above it and "modal" does.
        popup.sortingOrder = -1;
        ui.Click(Inside);
        Assert.Equal("under", hits[^1]);
        popup.sortingOrder = 5;
        ui.Click(Inside);
        Assert.Equal("modal", hits[^1]);

        // A blank panel on top blocks the button below it.
        ui.Button("Blocker", 0, 0, 1920, 1080, popup.transform).GetComponent<Button>()!.enabled = false;
        ui.Click(Inside);
        // The four hits are over, under, under and modal. The last click adds none, because a
        // disabled button still has a graphic that takes the pointer.
        Assert.Equal(4, hits.Count);
    }

    [Fact]
    public void Hover_and_press_change_the_look()
    {
        using var ui = new UiFixture();
        Button b = ui.Button("Play", 100, 100);
        // Starts from a known place off the button, so that Normal is a real result and each later
        // state follows from one change.
        ui.PointerAt(Outside);
        ui.Step();
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
        ui.PointerAt(Inside);
        ui.Step();
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        ui.Press(Inside);
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        Assert.Equal(b.colors.pressedColor, b.targetGraphic!.drawColor);
    }

    [Fact]
    public void Overlay_button_reports_its_click_once_and_shields_the_canvas_below()
    {
        using var ui = new UiFixture();
        Button canvasButton = ui.Button("Below", 100, 100);
        int canvasClicks = 0;
        canvasButton.onClick.AddListener(() => canvasClicks++);
        var overlay = new GameObject("Overlay").AddComponent<OverlayCaller>();
        // The area is centred on the click point: 50 to each side and 20 above and below.
        overlay.Area = new Rect(Inside.X - 50, Inside.Y - 20, 100, 40);

        // Update has to run once before the click, so that the overlay knows its button is there.
        ui.Step();
        Assert.Equal(1, OverlayGui.items.Length);
        ui.Click(Inside);
        // The call returned true in the very frame of the release, and the canvas button at the
        // same spot got nothing.
        Assert.Equal([Time.frameCount], overlay.ClickFrames);
        Assert.Equal(0, canvasClicks);
        // Update goes on asking in these frames, and the answer must not be true again.
        ui.Step(2);
        Assert.Single(overlay.ClickFrames);
    }

    /// <summary>
    /// Calls the overlay from Update, as a game component would, and notes the frame of each true
    /// answer. A click reported twice would show as two entries.
    /// </summary>
    private sealed class OverlayCaller : Component
    {
        public Rect Area;
        public List<int> ClickFrames = new();

        protected internal override void Update()
        {
            if (OverlayGui.Button(Area, "Buy")) ClickFrames.Add(Time.frameCount);
        }
    }
}
