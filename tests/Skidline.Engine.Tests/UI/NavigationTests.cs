/*
 * Drives keyboard navigation and submit over real buttons on a headless canvas. Each test builds a
 * Menu, changes key or widget state, and lets UiFixture step frames so the engine can react. It
 * then reads the outcome from the event system's current selection or from the list of names that
 * the click listeners fill. One test leaves the event system out to separate keyboard handling
 * from pointer handling.
 */
using Skidline.Engine.UI;
using InputState = Skidline.Engine.Input.Input;
using KeyCode = Skidline.Engine.Input.KeyCode;

namespace Skidline.Engine.Tests.UI;

public sealed class NavigationTests
{
    // A menu column (Play above Shop above Quit) and a Garage button to the right of Shop.
    private sealed class Menu : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly Button Play, Shop, Quit, Garage;
        public readonly List<string> Clicks = new();

        public Menu(bool withEventSystem = true)
        {
            // Positions are bottom-left corners with y up, and each button is 200×100. Garage's
            // centre is at y 530 against Shop's 550, so the two are not exactly level and a
            // sideways move has to tolerate the offset.
            Play = Ui.Button("Play", 800, 700);
            Shop = Ui.Button("Shop", 800, 500);
            Quit = Ui.Button("Quit", 800, 300);
            Garage = Ui.Button("Garage", 1200, 480);
            foreach (Button b in new[] { Play, Shop, Quit, Garage }) b.onClick.AddListener(() => Clicks.Add(b.name));
            if (withEventSystem) new GameObject("EventSystem").AddComponent<EventSystem>();
            Ui.Step();
        }

        /// <summary>
        /// Null when there is no event system as well as when nothing is selected.
        /// </summary>
        public GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Arrows_move_the_selection_to_the_nearest_widget_that_way()
    {
        using var m = new Menu();
        m.Ui.Tap(KeyCode.DownArrow); // nothing selected yet: the first push picks the top-left widget
        Assert.Same(m.Play.gameObject, m.Selected);
        m.Ui.Tap(KeyCode.DownArrow);
        Assert.Same(m.Shop.gameObject, m.Selected);
        m.Ui.Tap(KeyCode.RightArrow);
        Assert.Same(m.Garage.gameObject, m.Selected);
        m.Ui.Tap(KeyCode.RightArrow); // nothing further right: stays
        Assert.Same(m.Garage.gameObject, m.Selected);
        // From Garage this returns to Shop, the nearest of the three on the left, so the next push
        // down lands on Quit.
        m.Ui.Tap(KeyCode.LeftArrow);
        m.Ui.Tap(KeyCode.DownArrow);
        Assert.Same(m.Quit.gameObject, m.Selected);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void Disabled_and_non_navigable_widgets_are_skipped()
    {
        using var m = new Menu();
        m.Play.Select();
        m.Shop.interactable = false;
        m.Ui.Tap(KeyCode.DownArrow);
        Assert.Same(m.Quit.gameObject, m.Selected);
        m.Play.navigation = NavigationMode.None;
        m.Ui.Tap(KeyCode.UpArrow); // Shop is off and Play opted out: the only widget above is Garage
        Assert.Same(m.Garage.gameObject, m.Selected);
    }

    [Fact]
    public void Submit_presses_the_selected_button_once()
    {
        using var m = new Menu();
        m.Shop.Select();
        // The key stays down for three frames, yet one click is expected: Submit acts on the
        // press, not on each held frame.
        InputState.SetKey(KeyCode.Return, true);
        m.Ui.Step(3);
        InputState.SetKey(KeyCode.Return, false);
        m.Ui.Step();
        Assert.Equal(["Shop"], m.Clicks);

        // A disabled selection ignores Submit.
        m.Shop.interactable = false;
        m.Ui.Tap(KeyCode.Return);
        Assert.Single(m.Clicks);
    }

    [Fact]
    public void Holding_a_direction_repeats_after_a_delay()
    {
        using var m = new Menu();
        m.Play.Select();
        InputState.SetKey(KeyCode.DownArrow, true);
        m.Ui.Step(); // moves at once
        Assert.Same(m.Shop.gameObject, m.Selected);
        // The first move took one frame. These ten end 0.2 s after it, and the next fifteen end
        // 0.5 s after it.
        m.Ui.Step(10); // 0.2 s: still inside the repeat delay
        Assert.Same(m.Shop.gameObject, m.Selected);
        m.Ui.Step(15); // past 0.4 s: one more step
        Assert.Same(m.Quit.gameObject, m.Selected);
        InputState.SetKey(KeyCode.DownArrow, false);
    }

    [Fact]
    public void Without_an_event_system_keys_leave_buttons_alone_but_the_pointer_still_works()
    {
        using var m = new Menu(withEventSystem: false);
        m.Shop.Select();
        m.Ui.Tap(KeyCode.DownArrow);
        m.Ui.Tap(KeyCode.Space);
        Assert.Empty(m.Clicks);
        // The point lies inside Play, which covers x 800 to 1000 and y 700 to 800. Px turns y 750
        // into window row 330.
        m.Ui.Click(UiFixture.Px(850, 750));
        Assert.Equal(["Play"], m.Clicks);
    }
}
