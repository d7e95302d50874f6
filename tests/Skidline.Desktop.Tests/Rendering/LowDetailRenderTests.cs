using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Rendering;
using static Skidline.Desktop.Tests.Window.Picture;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>A moving object far from the camera is drawn with its mesh's low-detail stand-in; near, and when static, never.</summary>
[Collection(WindowCollection.Name)]
public sealed class LowDetailRenderTests(DisplayFixture display)
{
    public static TheoryData<float, bool, bool> Cases => new()
    {
        // distance, static, low detail expected
        { 20f, false, false },
        { 59f, false, false },
        { 61f, false, true },
        { 120f, false, true },
        { 120f, true, false },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void The_stand_in_shows_only_beyond_the_distance_on_moving_objects(float distance, bool isStatic, bool farExpected)
    {
        display.Require();
        TestScene.Start();
        float size = distance * 0.2f; // about the same size on screen at every distance
        Mesh near = Shapes.Cube(size, Color.red);
        near.lowDetail = Shapes.Cube(size, Color.blue);
        GameObject go = TestScene.Add("Car", near, new Vector3(0f, 0f, distance), MaterialKind.Unlit);
        go.isStatic = isStatic;

        Picture p = Picture.Render(display, $"low-detail-{distance:F0}-{(isStatic ? "static" : "moving")}");

        Assert.True(p.Count(farExpected ? IsBlue : IsRed) > 500, farExpected ? "the stand-in should show" : "the full mesh should show");
        Assert.Equal(0, p.Count(farExpected ? IsRed : IsBlue));
    }
}
