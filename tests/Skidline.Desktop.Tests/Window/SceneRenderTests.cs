/*
 * Checks axes, face culling, mesh updates, large meshes, viewports and fog by rendering small
 * scenes and testing pixel colours. Each test makes sure there is a window, resets the engine
 * through TestScene.Start, adds its objects and renders one or more pictures. Strong single
 * colours identify the objects, so a count in a region tells both whether something was drawn and
 * whether it landed in the right place.
 */
using Skidline.Engine.Rendering;
using static Skidline.Desktop.Tests.Window.Picture;

namespace Skidline.Desktop.Tests.Window;

/// <summary>Renders tiny scenes in a real window and checks where things land on screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRenderTests(DisplayFixture display)
{

    [WindowFact]
    public void World_axes_and_front_faces_show_the_way_the_game_means_them()
    {
        display.Require();
        Camera camera = TestScene.Start();
        TestScene.Add("Red +X", Shapes.Cube(2f, Color.red), new Vector3(5f, 0f, 10f));
        TestScene.Add("Green +Y", Shapes.Cube(2f, Color.green), new Vector3(0f, 3.5f, 10f));
        TestScene.Add("Blue facing us", Shapes.Quad(2f, -Vector3.UnitZ, Color.blue), new Vector3(-5f, -3f, 10f));
        // Lies within the view like the others, so only back-face culling can keep it out of the
        // picture.
        TestScene.Add("Yellow facing away", Shapes.Quad(2f, Vector3.UnitZ, Color.yellow), new Vector3(5f, -3.5f, 10f));

        Picture p = Picture.Render(display, "axes");

        Assert.True(p.Count(IsRed, 0.5f, 0f, 1f, 1f) > 500, "the +X cube should be on the right");
        // The empty half matters as much as the full one: a mirrored axis would put the cube
        // there.
        Assert.Equal(0, p.Count(IsRed, 0f, 0f, 0.5f, 1f));
        Assert.True(p.Count(IsGreen, 0f, 0f, 1f, 0.5f) > 500, "the +Y cube should be in the upper half");
        Assert.Equal(0, p.Count(IsGreen, 0f, 0.5f, 1f, 1f));
        Assert.True(p.Count(IsBlue, 0f, 0.5f, 0.5f, 1f) > 500, "a quad facing the camera is drawn");
        Assert.Equal(0, p.Count(IsYellow));

        // The camera's own projection agrees with the picture (bottom-left screen origin).
        Vector3 s = camera.WorldToScreenPoint(new Vector3(5f, 0f, 10f));
        // Screen Y counts up from the bottom and picture rows count down from the top, so Y = 0 in
        // a picture 720 high is row 719.
        Assert.True(IsRed(p.At((int)s.X, p.Height - 1 - (int)s.Y)), "WorldToScreenPoint should land on the red cube");
    }

    [WindowFact]
    public void A_mesh_rewritten_in_place_is_redrawn_with_its_new_contents()
    {
        display.Require();
        TestScene.Start();
        Mesh mesh = Shapes.Quad(4f, -Vector3.UnitZ, Color.red);
        mesh.MarkDynamic();
        TestScene.Add("Board", mesh, new Vector3(0f, 0f, 6f), MaterialKind.Unlit);
        Assert.True(IsRed(Picture.Render(display, "dynamic-1").AtFraction(0.5f, 0.5f)));

        Color[] colors = mesh.colors;
        // The array is changed without being assigned back, so this passes only if colors hands
        // out the mesh's live array and MarkChanged gets it drawn again.
        Array.Fill(colors, Color.green);
        mesh.MarkChanged();
        Assert.True(IsGreen(Picture.Render(display, "dynamic-2").AtFraction(0.5f, 0.5f)), "colour change was not uploaded");

        // The vertices stay as they are; with no indices in use, nothing of the mesh may be drawn.
        mesh.triangleIndexCount = 0;
        mesh.MarkChanged();
        Assert.Equal(0, Picture.Render(display, "dynamic-3").Count(IsGreen));
    }

    [WindowFact]
    public void A_mesh_too_big_for_one_draw_is_drawn_whole()
    {
        display.Require();
        TestScene.Start();
        Mesh grid = Shapes.Grid(310, 8f, Color.blue); // 96,721 vertices: more than one GPU part holds
        // Guards the test's premise: 65535 is the highest value a 16-bit index can hold, and a
        // smaller grid would not exercise the splitting.
        Assert.True(grid.vertexCount > 65535);
        TestScene.Add("Track", grid, new Vector3(0f, 0f, 10f), MaterialKind.Unlit);

        Picture p = Picture.Render(display, "split");

        // The pixel count of the region checked below, 0.67 - 0.33 wide and 0.8 - 0.2 high. The
        // region lies inside the grid's outline, so it should be blue throughout; the 3% of slack
        // absorbs rounding at its borders.
        int w = (int)(0.34f * p.Width) * (int)(0.6f * p.Height);
        Assert.True(p.Count(IsBlue, 0.33f, 0.2f, 0.67f, 0.8f) > w * 0.97f, "parts of the big mesh are missing");
    }

    /// <summary>
    /// Flipping the origin turns a rect's y and h into rows from 1 - y - h to 1 - y: y = 0 with h =
    /// 0.25 becomes 0.75 to 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Viewports => new()
    {
        // camera rect (x, y, w, h; bottom-left origin) → picture region it must fill (x0, y0, x1, y1; top-left origin)
        { 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 1f, 1f },
        { 0f, 0f, 1f, 0.25f, 0f, 0.75f, 1f, 1f },
    };

    [WindowTheory]
    [MemberData(nameof(Viewports))]
    public void A_deeper_camera_paints_over_its_own_viewport_only(float rx, float ry, float rw, float rh,
                                                                  float x0, float y0, float x1, float y1)
    {
        display.Require();
        TestScene.Start();
        Camera second = new GameObject("Minimap").AddComponent<Camera>();
        // The higher depth makes this camera draw after the main one, so its background colour
        // covers what was there.
        second.depth = 1f;
        second.rect = new Rect(rx, ry, rw, rh);
        second.clearFlags = CameraClearFlags.SolidColor;
        second.backgroundColor = Color.magenta;

        Picture p = Picture.Render(display, $"viewport-{rx}-{ry}");

        // For the right half of a 1280 × 720 picture the area is 460,800 pixels. More than 451,584
        // must be magenta inside the region and fewer than 470,016 in the whole picture, which
        // catches both a gap and a spill.
        int area = (int)((x1 - x0) * p.Width) * (int)((y1 - y0) * p.Height);
        Assert.True(p.Count(IsMagenta, x0, y0, x1, y1) > area * 0.98f);
        Assert.True(p.Count(IsMagenta) < area * 1.02f, "the second camera painted outside its viewport");
    }

    /// <summary>
    /// The case without fog is the control: it proves that the cube is visible from here at all.
    /// </summary>
    [WindowTheory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Distance_fog_hides_far_objects_in_the_fog_colour(bool fog, bool expectRed)
    {
        display.Require();
        TestScene.Start();
        RenderSettings.fog = fog;
        RenderSettings.fogColor = Color.green;
        RenderSettings.fogStartDistance = 1f;
        RenderSettings.fogEndDistance = 5f;
        // The cube's front is at z = 10.5, well past the fog's end at 5, so the fog should cover
        // it completely.
        TestScene.Add("Far", Shapes.Cube(3f, Color.red), new Vector3(0f, 0f, 12f));

        Raylib_cs.Color c = Picture.Render(display, "fog-" + fog).AtFraction(0.5f, 0.5f);

        Assert.Equal(expectRed, IsRed(c));
        // Checking green as well shows that the cube took on the fog colour and did not merely
        // vanish.
        Assert.Equal(!expectRed, IsGreen(c));
    }
}
