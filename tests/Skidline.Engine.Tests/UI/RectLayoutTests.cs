/*
 * Checks how anchors, pivot, offset and size become a box, and how the canvas scales with the
 * window. Each test builds a small hierarchy with UiFixture, sets properties and reads the
 * rectangles straight back without stepping a frame, so a change must show on the next read.
 * Canvas rectangles count y up from the bottom left, while screen rectangles count pixels down
 * from the top left. AssertRect does the comparing.
 */
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Parent box: 400×200 at (100, 50) in canvas units.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { "centred fixed size", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40), new Rect(250, 130, 100, 40) },
        { "top-right corner, pivot top-right", new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(50, 30), new Rect(440, 200, 50, 30) },
        { "bottom-left, offset", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 6), new(10, 10), new Rect(105, 56, 10, 10) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(110, 70, 380, 160) },
        { "stretched across the top band", new(0, 0.75f), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero, new Rect(100, 200, 400, 50) },
    };

    /// <summary>
    /// Size is the anchor span times the parent's size, plus the size value. The pivot point is the
    /// anchor point plus the position, and the box starts pivot × size before it. For the top-right
    /// case, the anchor is at (500, 250), the offset gives (490, 230), and taking off 50×30 gives
    /// (440, 200). With margins, the width is 400 - 20 = 380 and x is 100 + 10 = 110.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Box_follows_anchors_pivot_position_and_size(string _, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var ui = new UiFixture();
        RectTransform parent = UiFixture.Box("Parent", ui.Canvas.transform, 100, 50, 400, 200);
        var rt = new GameObject("Child", parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        AssertRect(expected, rt.canvasRect);
        Assert.Equal(expected.width, rt.rect.width, 3);
        // The local rect is measured from the pivot, so a centred box 100 wide starts at x -50.
        Assert.Equal(-pivot.X * expected.width, rt.rect.x, 3);
    }

    [Fact]
    public void Window_scale_keeps_the_whole_reference_area_on_screen()
    {
        // 1280×720: two thirds of the reference; a button at the top right stays at the top right in pixels.
        using var ui = new UiFixture(1280, 720);
        var rt = new GameObject("Corner", ui.Canvas.transform).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.sizeDelta = new Vector2(300, 150);
        // 300×150 at scale 2/3 is 200×100, and y is 0 because the box touches the top of the
        // window.
        AssertRect(new Rect(1280 - 200, 0, 200, 100), rt.screenRect);

        // Wider than 16:9: height decides the scale and the canvas gains width, so the corner follows the edge.
        Screen.SetSize(2560, 1080);
        // The smaller of width / 1920 and height / 1080 is the scale. Here that is min(1.33, 1) =
        // 1, so the canvas is as large as the window.
        Assert.Equal(new Vector2(2560, 1080), UiLayout.canvasSize);
        AssertRect(new Rect(2560 - 300, 0, 300, 150), rt.screenRect);

        // Taller than 16:9: width decides.
        Screen.SetSize(960, 1080);
        // min(960 / 1920, 1080 / 1080) = 0.5, which halves the box to 150×75.
        Assert.Equal(0.5f, UiLayout.scaleFactor, 4);
        AssertRect(new Rect(960 - 150, 0, 150, 75), rt.screenRect);
    }

    [Fact]
    public void Changes_above_a_box_move_it_without_touching_the_box_itself()
    {
        using var ui = new UiFixture();
        RectTransform parent = UiFixture.Box("Parent", ui.Canvas.transform, 0, 0, 400, 200);
        var child = new GameObject("Child", parent.transform).AddComponent<RectTransform>();
        child.StretchToParent();
        AssertRect(new Rect(0, 0, 400, 200), child.canvasRect);

        // Only the parent is changed from here on, so the child's rectangle must be worked out
        // again from its ancestors, not kept from the read above.
        parent.sizeDelta = new Vector2(800, 100);
        AssertRect(new Rect(0, 0, 800, 100), child.canvasRect);

        parent.anchoredPosition = new Vector2(50, 60);
        AssertRect(new Rect(50, 60, 800, 100), child.canvasRect);

        // A scale on the parent scales the child about the parent's pivot (bottom left here).
        RectTransform badge = UiFixture.Box("Badge", parent.transform, 200, 40, 100, 20);
        // The parent is 800×100 at (50, 60). Half scale about its bottom-left pivot leaves that
        // corner in place and gives 400×50.
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(50, 60, 400, 50), child.canvasRect);
        // x is 50 + 200 × 0.5 = 150 and y is 60 + 40 × 0.5 = 80.
        AssertRect(new Rect(150, 80, 50, 10), badge.canvasRect); // its offset inside the parent shrinks too

        // Moving the child under another parent lays it out there.
        RectTransform other = UiFixture.Box("Other", ui.Canvas.transform, 1000, 500, 100, 100);
        // The child keeps its stretched anchors and fills the new parent at full size, so the old
        // parent's half scale no longer counts.
        child.transform.SetParent(other.transform, false);
        AssertRect(new Rect(1000, 500, 100, 100), child.canvasRect);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_gives_the_asked_size_on_stretched_anchors()
    {
        using var ui = new UiFixture();
        RectTransform parent = UiFixture.Box("Parent", ui.Canvas.transform, 0, 0, 400, 200);
        var rt = new GameObject("Child", parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0.25f, 0);
        rt.anchorMax = new Vector2(0.75f, 1);
        // The anchors already span half of 400, which is 200, so a width of 300 needs 100 more.
        // Vertically they span the full 200, so a height of 50 needs -150. Writing the asked size
        // straight into sizeDelta would give 500 and 250.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 50);
        Assert.Equal(300, rt.rect.width, 3);
        Assert.Equal(50, rt.rect.height, 3);
    }

    /// <summary>
    /// The 0.01 tolerance absorbs float rounding from scales such as 2/3, and the message prints
    /// both rectangles whole.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected} but was {actual}");
    }
}
