using Skidline.Engine.UI;
using InputState = Skidline.Engine.Input.Input;

namespace Skidline.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    // A 400×300 viewport at (100, 100) holding a 1000-unit-tall column of ten 100-unit rows, top row first.
    private sealed class List : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Button[] Rows = new Button[10];

        public List()
        {
            RectTransform view = UiFixture.Box("Scroll", Ui.Canvas.transform, 100, 100, 400, 300);
            view.gameObject.AddComponent<Image>();
            Content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
            Content.anchorMin = new Vector2(0, 1);
            Content.anchorMax = Vector2.One;
            Content.pivot = new Vector2(0.5f, 1);
            Content.sizeDelta = new Vector2(0, 1000);
            for (int i = 0; i < Rows.Length; i++) Rows[i] = Ui.Button("Row" + i, 0, 900 - i * 100, 400, 100, Content.transform);
            Scroll = view.gameObject.AddComponent<ScrollRect>();
            Scroll.content = Content;
            Ui.Step();
        }

        public float ContentTop => Content.canvasRect.yMax;

        public void Wheel(float notches)
        {
            InputState.AddScroll(notches);
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    private static readonly Vector2 OverList = UiFixture.Px(300, 250);

    [Fact]
    public void Wheel_scrolls_and_stops_at_both_ends()
    {
        using var l = new List();
        l.Ui.PointerAt(OverList);
        Assert.Equal(400, l.ContentTop, 2);
        Assert.Equal(1f, l.Scroll.verticalNormalizedPosition, 3);

        l.Wheel(1); // towards the top: already there
        Assert.Equal(400, l.ContentTop, 2);

        l.Wheel(-2); // two notches down
        Assert.Equal(400 + 2 * l.Scroll.scrollSensitivity, l.ContentTop, 2);

        l.Wheel(-100); // far past the bottom: the last row sits on the view's bottom edge
        Assert.Equal(100, l.Content.canvasRect.yMin, 2);
        Assert.Equal(0f, l.Scroll.verticalNormalizedPosition, 3);

        // The wheel away from the list does nothing.
        l.Ui.PointerAt(UiFixture.Px(1500, 900));
        l.Wheel(5);
        Assert.Equal(0f, l.Scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Normalized_position_round_trips_and_clamps()
    {
        using var l = new List();
        l.Scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(400 + 350, l.ContentTop, 2); // half of the 700 units the list can move
        Assert.Equal(0.5f, l.Scroll.verticalNormalizedPosition, 3);
        l.Scroll.verticalNormalizedPosition = -3f;
        Assert.Equal(0f, l.Scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_moves_the_list_and_does_not_click_the_row_it_started_on()
    {
        using var l = new List();
        int clicks = 0;
        foreach (Button row in l.Rows) row.onClick.AddListener(() => clicks++);
        l.Ui.Press(OverList);
        l.Ui.PointerAt(OverList - new Vector2(0, 150)); // finger moves up 150 pixels
        l.Ui.Step();
        l.Ui.Release(OverList - new Vector2(0, 150));
        Assert.Equal(550, l.ContentTop, 2);
        Assert.Equal(0, clicks);

        // A still press is a click on the row under it.
        l.Ui.Click(OverList);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_clicked()
    {
        using var l = new List();
        int hiddenClicks = 0;
        l.Rows[3].onClick.AddListener(() => hiddenClicks++); // canvas y 0..100: just below the view, clipped away
        l.Ui.Click(UiFixture.Px(300, 50));
        Assert.Equal(0, hiddenClicks);
    }

    [Fact]
    public void A_list_that_shrinks_is_pulled_back_into_range()
    {
        using var l = new List();
        l.Scroll.verticalNormalizedPosition = 0f;
        l.Content.sizeDelta = new Vector2(0, 200); // shorter than the view now
        l.Ui.Step();
        Assert.Equal(400, l.ContentTop, 2);
    }
}
