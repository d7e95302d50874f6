namespace Skidline.Game.Content;

/// <summary>Low-poly scenery pieces added to one merged mesh: trees of the theme's shape, rocks, buildings and boxes.</summary>
internal sealed class PropShapes(MeshBuilder mesh, ThemePalette palette)
{
    public void Tree(Vector3 foot, float scale)
    {
        switch (palette.Tree)
        {
            case TreeShape.Cactus:
                Box(foot, new Vector3(0.7f, 4f, 0.7f) * scale, palette.Leaves);
                Box(foot + new Vector3(0.7f, 1.6f, 0f) * scale, new Vector3(0.9f, 0.5f, 0.5f) * scale, palette.LeavesLight);
                Box(foot + new Vector3(1.0f, 1.6f, 0f) * scale, new Vector3(0.5f, 1.6f, 0.5f) * scale, palette.Leaves);
                break;
            case TreeShape.Palm:
                Pyramid(foot, 0.35f * scale, 6.5f * scale, 5, palette.Trunk);
                Pyramid(foot + Vector3.UnitY * (5.6f * scale), 3f * scale, 1.2f * scale, 6, palette.Leaves);
                break;
            case TreeShape.Round:
                Pyramid(foot, 0.35f * scale, 2.6f * scale, 4, palette.Trunk);
                Box(foot + Vector3.UnitY * (2.2f * scale), new Vector3(3f, 3f, 3f) * scale, palette.Leaves);
                break;
            default:
                Pyramid(foot, 0.35f * scale, 2.2f * scale, 4, palette.Trunk);
                Pyramid(foot + Vector3.UnitY * (1.6f * scale), 2.2f * scale, 5.5f * scale, 6, palette.Leaves);
                Pyramid(foot + Vector3.UnitY * (4f * scale), 1.5f * scale, 3.5f * scale, 6, palette.LeavesLight);
                break;
        }
    }

    public void Rock(Vector3 foot, float scale) =>
        Pyramid(foot - Vector3.UnitY * (0.2f * scale), 1.2f * scale, 1.1f * scale, 5, palette.Rock);

    /// <summary>A block of a few storeys with a band of lit windows on each floor.</summary>
    public void Building(Vector3 foot, Random random)
    {
        float width = 8f + (float)random.NextDouble() * 10f, depth = 8f + (float)random.NextDouble() * 10f;
        int floors = 2 + random.Next(8);
        const float storey = 3.2f;
        Box(foot, new Vector3(width, floors * storey, depth), palette.Wall);
        for (int f = 0; f < floors; f++)
        {
            Vector3 band = foot + Vector3.UnitY * (f * storey + 1.2f);
            Box(band, new Vector3(width + 0.1f, 1.1f, depth + 0.1f), palette.Window);
        }
    }

    /// <summary>An axis-aligned box standing on its foot point (the middle of its base).</summary>
    public void Box(Vector3 foot, Vector3 size, Color color)
    {
        Vector3 h = new(size.X * 0.5f, 0f, size.Z * 0.5f);
        Vector3 up = Vector3.UnitY * size.Y;
        Vector3 a = foot + new Vector3(-h.X, 0f, -h.Z), b = foot + new Vector3(-h.X, 0f, h.Z);
        Vector3 c = foot + new Vector3(h.X, 0f, h.Z), d = foot + new Vector3(h.X, 0f, -h.Z);
        // Sides seen from outside, then the roof; the base is never seen.
        mesh.AddQuad(a, a + up, d + up, d, color);
        mesh.AddQuad(b, b + up, a + up, a, color);
        mesh.AddQuad(c, c + up, b + up, b, color);
        mesh.AddQuad(d, d + up, c + up, c, color);
        mesh.AddQuad(a + up, b + up, c + up, d + up, color);
    }

    /// <summary>A cone of flat faces: a ring of base points round the foot, rising to a tip.</summary>
    public void Pyramid(Vector3 foot, float radius, float height, int sides, Color color)
    {
        Vector3 tip = foot + Vector3.UnitY * height;
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var p0 = foot + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = foot + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            int i0 = mesh.AddVertex(p0, color), i1 = mesh.AddVertex(p1, color), it = mesh.AddVertex(tip, color);
            mesh.AddTriangle(i0, i1, it);
        }
    }
}
