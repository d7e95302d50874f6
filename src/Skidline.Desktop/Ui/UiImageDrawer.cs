using Raylib_cs;
using Skidline.Desktop.Rendering;
using Skidline.Engine;
using Skidline.Engine.UI;
using Image = Skidline.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Skidline.Desktop.Ui;

/// <summary>Draws images: plain colour or sprite, whole or filled as a bar or a clock sweep.</summary>
internal static class UiImageDrawer
{
    private static readonly float[] Angles = new float[8];

    /// <summary>Draws an image into its window-pixel box.</summary>
    public static void Draw(Image image, Rect box, RColor tint)
    {
        if (box.width <= 0f || box.height <= 0f || tint.A == 0) return;
        Texture2D texture = image.sprite != null ? TextureCache.Get(image.sprite.texture) : TextureCache.White;
        // Texel rect of the sprite with the origin at the bottom left, like the texture's own rows.
        Rect src = image.sprite?.rect ?? new Rect(0, 0, 1, 1);
        if (image.type != ImageType.Filled || image.fillAmount >= 1f)
        {
            Quad(texture, src, box, tint);
            return;
        }
        float f = image.fillAmount;
        if (f <= 0f) return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = image.fillOrigin == FillOrigin.Right;
                float w = box.width * f, sw = src.width * f;
                var part = new Rect(fromRight ? box.xMax - w : box.x, box.y, w, box.height);
                var srcPart = new Rect(fromRight ? src.xMax - sw : src.x, src.y, sw, src.height);
                Quad(texture, srcPart, part, tint);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = image.fillOrigin == FillOrigin.Top;
                float h = box.height * f, sh = src.height * f;
                // Window pixels grow downwards; texel rows grow upwards.
                var part = new Rect(box.x, fromTop ? box.y : box.yMax - h, box.width, h);
                var srcPart = new Rect(src.x, fromTop ? src.yMax - sh : src.y, src.width, sh);
                Quad(texture, srcPart, part, tint);
                break;
            }
            default:
                Radial(texture, src, box, image, tint);
                break;
        }
    }

    /// <summary>A texel rect (bottom-left origin) stretched over a window rect, upright.</summary>
    private static void Quad(Texture2D texture, Rect src, Rect dest, RColor tint)
    {
        // Texture row 0 is the bottom row and 2D drawing shows row 0 on top: a negative height turns it upright.
        var source = new Rectangle(src.x, src.y, src.width, -src.height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, tint);
    }

    /// <summary>A pie over the box, from the origin edge's middle, sweeping fillAmount of a turn.</summary>
    private static void Radial(Texture2D texture, Rect src, Rect box, Image image, RColor tint)
    {
        // Angles on screen (y down): 0 points right, 90° down; increasing angles run clockwise as seen.
        float start = image.fillOrigin switch { FillOrigin.RadialRight => 0f, FillOrigin.RadialTop => 270f, FillOrigin.RadialLeft => 180f, _ => 90f };
        float sweep = 360f * image.fillAmount;
        float a0 = image.fillClockwise ? start : start - sweep;
        float a1 = a0 + sweep;
        // Break the sweep at the box's corners so each slice lies along one edge.
        int n = 0;
        Angles[n++] = a0;
        float cornerAngle = MathF.Atan2(box.height, box.width) * 180f / MathF.PI;
        for (int turn = -1; turn <= 2; turn++)
        {
            float baseAngle = turn * 360f;
            AddCorner(baseAngle + cornerAngle, a0, a1, ref n);
            AddCorner(baseAngle + 180f - cornerAngle, a0, a1, ref n);
            AddCorner(baseAngle + 180f + cornerAngle, a0, a1, ref n);
            AddCorner(baseAngle + 360f - cornerAngle, a0, a1, ref n);
        }
        Angles[n++] = a1;
        Array.Sort(Angles, 0, n);

        Vector2 c = box.center;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 p = OnBox(box, c, Angles[i]);
            Vector2 q = OnBox(box, c, Angles[i + 1]);
            // Counter-clockwise on screen, the front face of 2D drawing.
            Vertex(texture, src, box, c);
            Vertex(texture, src, box, q);
            Vertex(texture, src, box, p);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void AddCorner(float angle, float a0, float a1, ref int n)
    {
        if (angle > a0 && angle < a1 && n < Angles.Length - 1) Angles[n++] = angle;
    }

    private static Vector2 OnBox(Rect box, Vector2 c, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float tx = MathF.Abs(d.X) > 1e-6f ? box.width * 0.5f / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? box.height * 0.5f / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static void Vertex(Texture2D texture, Rect src, Rect box, Vector2 p)
    {
        float u = (p.X - box.x) / box.width, v = (box.yMax - p.Y) / box.height; // v up from the box's bottom
        Rlgl.TexCoord2f((src.x + u * src.width) / texture.Width, (src.y + v * src.height) / texture.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
