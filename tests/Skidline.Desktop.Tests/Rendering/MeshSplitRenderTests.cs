using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>A big mesh is drawn in parts of nearby triangles: only the parts in view are sent, and nothing else changes.</summary>
[Collection(WindowCollection.Name)]
public sealed class MeshSplitRenderTests(DisplayFixture display)
{
    private const int Cells = 80;

    [WindowFact]
    public void A_big_mesh_seen_in_part_sends_only_nearby_triangles_and_looks_the_same_as_drawn_whole()
    {
        display.Require();
        Mesh big = PatternedWall();
        Mesh whole = PatternedWall();
        whole.MarkDynamic(); // a dynamic mesh is drawn in one piece, every triangle
        int total = big.triangles.Length / 3;

        TestScene.Start();
        GameObject wall = TestScene.Add("Wall", whole, new Vector3(0f, 0f, 50f), MaterialKind.Unlit);
        Picture reference = Picture.Render(display, "split-whole");
        Assert.Equal(total, display.Backend!.LastTriangles);

        wall.GetComponent<MeshFilter>()!.sharedMesh = big;
        Picture split = Picture.Render(display, "split-parts");

        Assert.InRange(display.Backend.LastTriangles, 1, total / 4);
        int differing = 0;
        for (int y = 0; y < split.Height; y++)
        for (int x = 0; x < split.Width; x++)
            if (!split.At(x, y).Equals(reference.At(x, y))) differing++;
        Assert.Equal(0, differing);
    }

    /// <summary>A 600 m wall of 12,800 triangles facing the camera, every vertex coloured by where it is.</summary>
    private static Mesh PatternedWall() => Shapes.PatternedGrid(Cells, 600f, 7.5f);
}
