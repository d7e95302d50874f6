namespace Skidline.Desktop.Rendering;

/// <summary>
/// The game's world is +X right, +Y up, +Z forward with clockwise front faces; the GPU side is right-handed
/// with counter-clockwise front faces. Everything handed to the GPU goes through here: z is negated and
/// triangle winding reversed, so +X still shows on the right of the screen.
/// </summary>
internal static class AxisMirror
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A row-vector local-to-world matrix of the game turned into one for mirrored vertices and mirrored space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => FlipZ * localToWorld * FlipZ;

    /// <summary>Right-handed view matrix (row-vector form) of a camera pose given in game coordinates.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 eye = Point(position);
        Vector3 forward = Point(Vector3.Transform(Vector3.UnitZ, rotation));
        Vector3 up = Point(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>OpenGL-style perspective projection (depth -1..1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>The matrix layout the native drawing calls expect (they read System.Numerics matrices transposed).</summary>
    public static Matrix4x4 ToNative(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
