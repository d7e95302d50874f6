
namespace Skidline.Game.Vehicles;

public static partial class CarBodies
{
    // Glass and lamps sit this far proud of the surface they are set in, so they never flicker against it.
    private const float InlayGap = 0.004f;
    private const float InlayThickness = 0.02f;

    /// <summary>A closed solid of six four-sided faces: corners 0-3 run round one end, 4-7 round the other, each
    /// over its partner. Every face must be flat; the solid must be convex.</summary>
    private static void AddHexahedron(MeshBuilder builder, ReadOnlySpan<Vector3> corners, Color color)
    {
        Vector3 inside = Vector3.Zero;
        foreach (Vector3 c in corners) inside += c;
        inside /= 8f;
        Span<Vector3> face = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++) face[i] = corners[i];
        builder.AddFace(face, inside, color);
        for (int i = 0; i < 4; i++) face[i] = corners[4 + i];
        builder.AddFace(face, inside, color);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            face[0] = corners[i];
            face[1] = corners[j];
            face[2] = corners[4 + j];
            face[3] = corners[4 + i];
            builder.AddFace(face, inside, color);
        }
    }

    private static void AddBox(MeshBuilder builder, Vector3 min, Vector3 max, Color color)
    {
        ReadOnlySpan<Vector3> corners =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z),
            new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        ];
        AddHexahedron(builder, corners, color);
    }

    /// <summary>A square bar from one point to another: cage tubes, struts, axles, pipes.</summary>
    private static void AddBar(MeshBuilder builder, Vector3 from, Vector3 to, float thickness, Color color)
    {
        Vector3 along = Vector3.Normalize(to - from);
        Vector3 helper = MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(along, helper)) * (0.5f * thickness);
        Vector3 v = Vector3.Normalize(Vector3.Cross(along, u)) * (0.5f * thickness);
        ReadOnlySpan<Vector3> corners =
        [
            from - u - v, from + u - v, from + u + v, from - u + v,
            to - u - v, to + u - v, to + u + v, to - u + v,
        ];
        AddHexahedron(builder, corners, color);
    }

    /// <summary>A thin plate laid on a flat surface: a window, a lamp, a stripe. The four corners lie on the surface
    /// and go round the plate; the plate rises from it along <paramref name="outward"/>.</summary>
    private static void AddInlay(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward,
        Color color)
    {
        Vector3 n = Vector3.Normalize(outward);
        Vector3 low = n * InlayGap, high = n * (InlayGap + InlayThickness);
        ReadOnlySpan<Vector3> corners = [a + low, b + low, c + low, d + low, a + high, b + high, c + high, d + high];
        AddHexahedron(builder, corners, color);
    }

    /// <summary>A rectangle inlaid on a side face of the car (x = ±side), spanning z0..z1 and y0..y1.</summary>
    private static void AddSideInlay(MeshBuilder builder, float x, float z0, float z1, float y0, float y1, Color color) =>
        AddInlay(builder, new(x, y0, z0), new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), new Vector3(MathF.Sign(x), 0f, 0f), color);

    /// <summary>A rectangle inlaid on a face across the car (z fixed), facing +Z or -Z.</summary>
    private static void AddEndInlay(MeshBuilder builder, float z, float facing, float x0, float x1, float y0, float y1,
        Color color) =>
        AddInlay(builder, new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), new Vector3(0f, 0f, facing), color);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
