/*
 * Renders a car into a fixed-size sprite with a small software rasteriser. Render goes over the
 * meshes twice: the first pass finds the bounds of the transformed vertices, the second draws at
 * the scale and offset that fit them. Both passes must keep the same Drawn filter and the same
 * matrix, or the car no longer fits the frame. Draw shades each triangle and Fill writes its
 * pixels, with one depth array shared by all meshes so that nearer parts cover farther ones in any
 * drawing order.
 */
namespace Skidline.Game.Online;

/// <summary>
/// The lobby's picture of a car, drawn once at load from the car's own meshes: every visible mesh of the model,
/// seen from the front left and a little above, flat-shaded with its vertex and material colours into a small
/// texture with a depth buffer. Needs no window, so a headless lobby has the same pictures.
/// </summary>
public static class VehiclePicture
{
    public const int Width = 240;
    public const int Height = 140;
    private const float Margin = 8f;

    public static Sprite Render(GameObject car, string name)
    {
        var texture = new Texture2D(Width, Height) { name = name + "Picture", wrapMode = TextureWrapMode.Clamp };
        var depth = new float[Width * Height];
        // Every pixel starts infinitely far away, because a larger Z is nearer here.
        Array.Fill(depth, float.NegativeInfinity);
        // Cancels the car's own placement, so the picture does not depend on where the car stands
        // or how it is turned.
        Matrix4x4 toCar = Matrix4x4.Invert(car.transform.localToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        // Seen from the front left and above; the view looks down its -Z, so a larger Z is nearer.
        Matrix4x4 view = Matrix4x4.CreateLookAt(new Vector3(-7f, 3.2f, 5.5f), Vector3.Zero, Vector3.UnitY);
        MeshFilter[] filters = car.GetComponentsInChildren<MeshFilter>(true);

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (MeshFilter f in filters)
        {
            if (!Drawn(f, out Mesh? mesh)) continue;
            // Applied left to right: mesh to world, world to car, car to view. No perspective
            // divide follows, so distance does not change size.
            Matrix4x4 m = f.transform.localToWorldMatrix * toCar * view;
            foreach (Vector3 v in mesh!.vertices)
            {
                Vector3 p = Vector3.Transform(v, m);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        }
        // With nothing drawn the minimums stay above the maximums, and a flat extent would divide
        // by zero; both cases leave the texture without a car.
        if (minX < maxX && minY < maxY)
        {
            // The smaller ratio fits both directions. A view 4 wide and 2 high gives min(224 / 4,
            // 124 / 2) = 56.
            float scale = MathF.Min((Width - 2f * Margin) / (maxX - minX), (Height - 2f * Margin) / (maxY - minY));
            // Centres the scaled bounds: with X from -2 to 2 at scale 56 the offset is 120, so the
            // car spans pixels 8 to 232.
            var offset = new Vector2((Width - (maxX - minX) * scale) / 2f - minX * scale, (Height - (maxY - minY) * scale) / 2f - minY * scale);
            foreach (MeshFilter f in filters)
                if (Drawn(f, out Mesh? mesh)) Draw(texture, depth, mesh!, f, f.transform.localToWorldMatrix * toCar * view, scale, offset);
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    private static bool Drawn(MeshFilter f, out Mesh? mesh)
    {
        mesh = f.sharedMesh;
        MeshRenderer? r = f.GetComponent<MeshRenderer>();
        // activeSelf looks at the object's own flag only, so a mesh under an inactive parent is
        // still drawn.
        return mesh != null && r != null && r.enabled && f.gameObject.activeSelf && mesh.vertexCount > 0;
    }

    private static void Draw(Texture2D texture, float[] depth, Mesh mesh, MeshFilter f, Matrix4x4 m, float scale, Vector2 offset)
    {
        Vector3[] vertices = mesh.vertices;
        Color[] colors = mesh.colors;
        int[] triangles = mesh.triangles;
        // Vertex colours count only when there is one per vertex; otherwise white is used and the
        // material tint alone sets the colour.
        bool vertexColors = colors.Length == vertices.Length;
        Color tint = f.GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? Color.white;
        Vector3 light = Vector3.Normalize(new Vector3(-0.3f, 0.8f, 0.6f));
        var screen = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 p = Vector3.Transform(vertices[i], m);
            screen[i] = new Vector3(p.X * scale + offset.X, p.Y * scale + offset.Y, p.Z);
        }
        // A negative triangleIndexCount selects the whole array; any other value is capped at the
        // array's length.
        int count = mesh.triangleIndexCount >= 0 ? Math.Min(mesh.triangleIndexCount, triangles.Length) : triangles.Length;
        for (int t = 0; t + 2 < count; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            // As uint a negative index becomes huge, so one comparison catches both ends of the
            // range.
            if ((uint)ia >= (uint)screen.Length || (uint)ib >= (uint)screen.Length || (uint)ic >= (uint)screen.Length) continue;
            Vector3 a = Vector3.Transform(vertices[ia], m), b = Vector3.Transform(vertices[ib], m), c = Vector3.Transform(vertices[ic], m);
            Vector3 normal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal to normalise.
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            // The absolute value lights both sides alike, so winding does not matter; shade runs
            // from 0.35 edge-on to the light to 1 facing it.
            float shade = 0.35f + 0.65f * MathF.Abs(Vector3.Dot(normal, light));
            Color baseColor = vertexColors ? Mix(colors[ia], colors[ib], colors[ic]) : Color.white;
            var color = new Color(baseColor.r * tint.r * shade, baseColor.g * tint.g * shade, baseColor.b * tint.b * shade, 1f);
            Fill(texture, depth, screen[ia], screen[ib], screen[ic], color);
        }
    }

    private static Color Mix(Color a, Color b, Color c) => new((a.r + b.r + c.r) / 3f, (a.g + b.g + c.g) / 3f, (a.b + b.b + c.b) / 3f, 1f);

    private static void Fill(Texture2D texture, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // The bounding box is cut to the texture, which keeps the depth index and SetPixel in
        // range.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Weights of the corners at the pixel's centre. Dividing by the signed area makes them
            // positive inside for either winding.
            float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
            float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
            float w2 = 1f - w0 - w1;
            if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
            float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
            int i = y * Width + x;
            // At equal depth the pixel drawn first stays, which also settles pixels on an edge
            // shared by two triangles.
            if (z <= depth[i]) continue;
            depth[i] = z;
            texture.SetPixel(x, y, color);
        }
    }
}
