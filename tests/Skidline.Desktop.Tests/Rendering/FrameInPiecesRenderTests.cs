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

    [WindowFact]
    public void Meshes_drawn_in_one_run_look_the_same_as_each_drawn_by_the_window_library()
    {
        display.Require();
        try
        {
            BuildLayeredScene();
            // A textured, tinted quad and a mirrored box as well: the run must bind the texture, the colour and the
            // culled face each needs, also after the blended pane changed the blend mode.
            var texture = new Texture2D(4, 4) { filterMode = FilterMode.Point };
            for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? Color.white : new Color(0.1f, 0.2f, 0.9f));
            Mesh cardMesh = Shapes.Grid(2, 6f, Color.white);
            var uv = new Vector2[cardMesh.vertices.Length];
            for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(cardMesh.vertices[i].X / 6f + 0.5f, cardMesh.vertices[i].Y / 6f + 0.5f);
            cardMesh.uv = uv;
            GameObject card = TestScene.Add("Card", cardMesh, new Vector3(6f, 3f, 25f), MaterialKind.Unlit);
            Material cardMaterial = card.GetComponent<MeshRenderer>()!.sharedMaterial!;
            cardMaterial.mainTexture = texture;
            cardMaterial.color = new Color(1f, 0.8f, 0.6f);
            // An additive glow and a blended pane behind it switch the blend mode between draws of one shader.
            TestScene.Add("Glow", Shapes.Grid(2, 8f, new Color(0.3f, 0.1f, 0.1f)), new Vector3(-6f, 2f, 40f), MaterialKind.Additive);
            TestScene.Add("Haze", Shapes.Grid(2, 8f, new Color(0.2f, 0.2f, 0.8f, 0.5f)), new Vector3(-8f, -2f, 45f), MaterialKind.Transparent);
            GameObject mirrored = TestScene.Add("Mirrored", Shapes.Cube(3f, Color.green), new Vector3(5f, -3f, 18f));
            mirrored.transform.localScale = new Vector3(-1f, 1f, 1f);
            MeshRun.Enabled = false;
            Picture library = Picture.Render(display, "run-library");
            MeshRun.Enabled = true;
            Picture run = Picture.Render(display, "run-kept");
            Assert.Equal(0, Differing(library, run));
            // The card's texture shows, so the comparison covers a textured draw.
            cardMaterial.mainTexture = null;
            Picture untextured = Picture.Render(display, "run-untextured");
            Assert.NotEqual(0, Differing(untextured, run));
        }
        finally
        {
            MeshRun.Enabled = true;
        }
    }

    /// <summary>A split wall of coloured cells, a blended pane before it and a lit box before that.</summary>
    private static void BuildLayeredScene()
    {
        TestScene.Start();
        TestScene.Add("Wall", Shapes.PatternedGrid(60, 400f, 6.7f), new Vector3(0f, 0f, 60f), MaterialKind.Unlit);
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
