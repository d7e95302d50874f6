using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Xunit.Abstractions;
using static Skidline.Desktop.Tests.RenderCheck.RenderCheckWindow;
using RColor = Raylib_cs.Color;

namespace Skidline.Desktop.Tests.RenderCheck;

/// <summary>The RenderCheck scene's picture: sky above, sunlit rolling ground below, the UI where its boxes say.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderCheckPictureTests(DisplayFixture display, ITestOutputHelper output)
{

    [WindowFact]
    public void The_sky_is_on_top_and_the_ground_below_is_sunlit_and_rolling()
    {
        display.Require();
        Boot(display).Run(30);
        Picture p = Picture.Render(display, "rendercheck-world");

        // The top rows are the sky's zenith colour (the title covers the left, so look right of it).
        var top = new Rect(0.4f * p.Width, 0f, 0.6f * p.Width, 3f);
        int sky = CountIn(p, top, c => Near(c, RenderSettings.skyTop, 8));
        Assert.True(sky > 0.95f * top.width * top.height, $"only {sky} of the top pixels are sky");

        // The lower left is open ground: green everywhere, brighter than ambient light alone makes it,
        // and uneven, because the slopes face the sun at different angles.
        var brightness = new List<float>();
        int notGrass = 0;
        for (int y = (int)(0.62f * p.Height); y < (int)(0.98f * p.Height); y++)
        for (int x = (int)(0.02f * p.Width); x < (int)(0.3f * p.Width); x++)
        {
            RColor c = p.At(x, y);
            if (!(c.G > c.R && c.G > c.B)) notGrass++;
            brightness.Add(0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
        }
        Assert.Equal(0, notGrass);
        Color shadow = RenderCheckScene.GroundColor * RenderSettings.ambientLight;
        float shadowBrightness = 255f * (0.3f * shadow.r + 0.59f * shadow.g + 0.11f * shadow.b);
        float mean = brightness.Average();
        Assert.True(mean > 1.6f * shadowBrightness, $"ground brightness {mean:F0} is hardly above ambient-only {shadowBrightness:F0}");
        brightness.Sort();
        float spread = brightness[(int)(0.95f * brightness.Count)] - brightness[(int)(0.05f * brightness.Count)];
        output.WriteLine($"ground brightness mean {mean:F1}, 5-95% spread {spread:F1}");
        Assert.True(spread > 12f, $"the ground looks flat: brightness spread {spread:F1}");
    }

    public static TheoryData<int, int> Sizes => new()
    {
        { 1280, 720 },
        { 960, 720 },   // narrower: the canvas keeps the reference width and grows taller
        { 1280, 560 },  // wider: the canvas keeps the reference height and grows wider
    };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void The_title_and_the_button_are_drawn_inside_their_boxes(int width, int height)
    {
        display.Require();
        using IDisposable size = Resize(display, width, height);
        Boot(display).Run(5);
        Text title = GameObject.Find("Title")!.GetComponent<Text>()!;
        Button button = EngineObject.FindObjectOfType<Button>()!;
        Picture p = Picture.Render(display, $"rendercheck-ui-{width}x{height}");
        Assert.Equal((width, height), (p.Width, p.Height));

        Rect box = button.rectTransform.screenRect;
        Rect inner = Grow(box, -4f);
        int filled = CountIn(p, inner, IsButtonColour);
        Assert.True(filled > 0.75f * inner.width * inner.height, $"button {box} is only {filled} pixels of its colour");
        Assert.Equal(0, CountAround(p, box, 4f, 24f, IsButtonColour));

        Rect titleBox = title.rectTransform.screenRect;
        int strokes = CountIn(p, titleBox, IsWhite);
        Assert.True(strokes > 200, $"title {titleBox} has {strokes} white pixels");
        Assert.Equal(0, CountAround(p, titleBox, 4f, 30f, IsWhite));
    }

    // The button colour as drawn normally or under the pointer (hover darkens it a little).
    private static bool IsButtonColour(RColor c) =>
        Near(c, RenderCheckScene.ButtonColor, 10) || Near(c, RenderCheckScene.ButtonColor * new Color(0.9f, 0.9f, 0.9f), 10);

    private static bool IsWhite(RColor c) => c.R > 235 && c.G > 235 && c.B > 235;
}
