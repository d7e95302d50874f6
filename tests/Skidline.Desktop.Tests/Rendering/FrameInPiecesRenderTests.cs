using Skidline.Desktop.Rendering;
using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>
/// What a software renderer is spared must not show: a frame handed to the driver in pieces, and the sky's gradient
/// drawn without the white texel, give the same pixels as the frame drawn in one piece through the default shader.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameInPiecesRenderTests(DisplayFixture display)
{
    [WindowFact]
    public void A_frame_handed_over_in_pieces_looks_the_same_as_one_handed_over_once()
    {
        display.Require();
        SceneRenderer scene = display.Backend.Scene;
        int kept = scene.FlushTriangles;
        try
        {
            BuildLayeredScene();
            scene.FlushTriangles = 0;
            Picture whole = Picture.Render(display, "pieces-none");
            // Pieces smaller than one part of the wall: a hand-over between nearly every draw, opaque and blended.
            scene.FlushTriangles = 40;
            Picture pieces = Picture.Render(display, "pieces-many");
            Assert.True(display.Backend.LastTriangles > 1000, "the scene should be big enough to be cut: " + display.Backend.LastTriangles);
            Assert.Equal(0, Differing(whole, pieces));
        }
        finally
        {
            scene.FlushTriangles = kept;
        }
    }

    [WindowFact]
    public void The_sky_gradient_drawn_from_vertex_colours_alone_matches_the_default_shader()
    {
        display.Require();
        SceneRenderer scene = display.Backend.Scene;
        try
        {
            Camera camera = TestScene.Start();
            camera.clearFlags = CameraClearFlags.Skybox;
            // Tilted up, so the gradient covers most of the window.
            camera.transform.rotation = Mathf.Euler(-20f, 0f, 0f);
            scene.FlatSky = false;
            Picture textured = Picture.Render(display, "sky-default");
            scene.FlatSky = true;
            Picture flat = Picture.Render(display, "sky-flat");
            Assert.NotEqual(textured.At(textured.Width / 2, 2), textured.At(textured.Width / 2, textured.Height - 3));
            Assert.Equal(0, Differing(textured, flat));
        }
        finally
        {
            scene.FlatSky = true;
        }
    }

    /// <summary>A split wall of coloured cells, a blended pane before it and a lit box before that.</summary>
    private static void BuildLayeredScene()
    {
        TestScene.Start();
        Mesh wall = Shapes.Grid(60, 400f, Color.white);
        Vector3[] v = wall.vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            int cx = (int)MathF.Round(v[i].X / 6.7f), cy = (int)MathF.Round(v[i].Y / 6.7f);
            colors[i] = new Color((cx & 3) / 3f, (cy & 3) / 3f, ((cx + cy) & 1) * 0.8f);
        }
        wall.colors = colors;
        TestScene.Add("Wall", wall, new Vector3(0f, 0f, 60f), MaterialKind.Unlit);
        GameObject pane = TestScene.Add("Pane", Shapes.Grid(4, 20f, new Color(1f, 1f, 1f, 0.5f)), new Vector3(3f, 0f, 30f),
            MaterialKind.Transparent);
        pane.GetComponent<MeshRenderer>()!.sharedMaterial!.color = new Color(0.2f, 0.9f, 0.3f, 0.5f);
        TestScene.Add("Box", Shapes.Cube(4f, Color.red), new Vector3(-4f, -1f, 20f));
    }

    private static int Differing(Picture a, Picture b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
            if (!a.At(x, y).Equals(b.At(x, y))) differing++;
        return differing;
    }
}
