using Skidline.Desktop.Tests.Window;
using Skidline.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public sealed class UiRendererTests
{
    private readonly DisplayFixture _display;

    public UiRendererTests(DisplayFixture display) => _display = display;

    private static RectTransform Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        RectTransform rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    [WindowFact]
    public void Canvas_draws_panels_where_the_anchors_say_with_fill_clipping_and_text()
    {
        _display.Require();
        TestScene.Start();
        Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // A red panel over the middle half of the top half of the window.
        Box("Panel", canvas.transform, new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f)).gameObject.AddComponent<Image>().color = Color.red;

        // A green bar along the bottom left, filled halfway from the left.
        Image bar = Box("Bar", canvas.transform, new Vector2(0f, 0f), new Vector2(0.2f, 0.1f)).gameObject.AddComponent<Image>();
        bar.color = Color.green;
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.5f;

        // A mask over the bottom right corner with a blue child twice its size: only the masked part shows.
        RectTransform mask = Box("Mask", canvas.transform, new Vector2(0.8f, 0f), new Vector2(1f, 0.2f));
        mask.gameObject.AddComponent<RectMask2D>();
        RectTransform big = Box("Big", mask.transform, new Vector2(-1f, 0f), new Vector2(1f, 2f));
        big.gameObject.AddComponent<Image>().color = Color.blue;

        // A yellow clock sweep a quarter of the way round from the top: the top-right quadrant only.
        Image dial = Box("Dial", canvas.transform, new Vector2(0.05f, 0.25f), new Vector2(0.2f, 0.5f)).gameObject.AddComponent<Image>();
        dial.color = Color.yellow;
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = FillOrigin.RadialTop;
        dial.fillAmount = 0.25f;

        // White text centred in the lower middle of the window.
        Text label = Box("Label", canvas.transform, new Vector2(0.3f, 0.25f), new Vector2(0.7f, 0.45f)).gameObject.AddComponent<Text>();
        label.text = "SKIDLINE\r\nGO";
        label.fontSize = 80;
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;

        Picture p = Picture.Render(_display, "ui-canvas");

        Assert.True(Picture.IsRed(p.AtFraction(0.5f, 0.25f)), "panel centre");
        Assert.True(Picture.IsRed(p.AtFraction(0.27f, 0.02f)), "panel top-left area");
        Assert.False(Picture.IsRed(p.AtFraction(0.23f, 0.25f)), "left of the panel");
        Assert.False(Picture.IsRed(p.AtFraction(0.5f, 0.52f)), "below the panel");

        Assert.True(Picture.IsGreen(p.AtFraction(0.05f, 0.95f)), "filled half of the bar");
        Assert.False(Picture.IsGreen(p.AtFraction(0.15f, 0.95f)), "empty half of the bar");

        Assert.True(Picture.IsBlue(p.AtFraction(0.9f, 0.9f)), "inside the mask");
        Assert.Equal(0, p.Count(Picture.IsBlue, 0.6f, 0.6f, 0.79f, 1f));
        Assert.Equal(0, p.Count(Picture.IsBlue, 0.8f, 0.5f, 1f, 0.79f));

        Assert.True(Picture.IsYellow(p.AtFraction(0.16f, 0.56f)), "swept quadrant");
        Assert.False(Picture.IsYellow(p.AtFraction(0.09f, 0.56f)), "top-left quadrant");
        Assert.False(Picture.IsYellow(p.AtFraction(0.16f, 0.7f)), "bottom-right quadrant");

        // Text: plenty of white strokes in its box on both lines, none outside.
        Assert.True(p.Count(IsWhite, 0.3f, 0.55f, 0.7f, 0.65f) > 200, "first line drawn");
        Assert.True(p.Count(IsWhite, 0.3f, 0.65f, 0.7f, 0.75f) > 100, "second line drawn");
        Assert.Equal(0, p.Count(IsWhite, 0f, 0.5f, 0.25f, 0.85f));
    }

    [WindowFact]
    public void Text_measure_comes_from_the_loaded_font()
    {
        _display.Require();
        Assert.NotNull(TextLayout.measure);
        // A real face: "W" is wider than "i", unlike the fixed-width estimate.
        Assert.True(TextLayout.MeasureWidth("WWWW", 20f, FontStyle.Normal) > 2f * TextLayout.MeasureWidth("iiii", 20f, FontStyle.Normal));
    }

    private static bool IsWhite(RColor c) => c.R > 235 && c.G > 235 && c.B > 235;
}
