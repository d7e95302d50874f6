/*
 * Packs a rotation into 32 bits and a speed into 16, and restores both with a small rounding loss.
 * Pack drops the largest quaternion part and Unpack rebuilds it from the unit length, so both must
 * agree on part order, Range and Steps.
 */
namespace Skidline.Game.Online;

/// <summary>Rotations and velocities in few bytes: a rotation as its three smallest quaternion parts in 10 bits each
/// (index of the largest in the top two bits), a velocity component in centimetres per second.</summary>
public static class RotationPacking
{
    /// <summary>
    /// 1/√2: in a unit quaternion no part except the largest can exceed this size.
    /// </summary>
    private const float Range = 0.70710678f;
    private const int Steps = 1023;

    public static uint Pack(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        int largest = 0;
        float max = MathF.Abs(x);
        if (MathF.Abs(y) > max) { largest = 1; max = MathF.Abs(y); }
        if (MathF.Abs(z) > max) { largest = 2; max = MathF.Abs(z); }
        if (MathF.Abs(w) > max) largest = 3;
        // q and -q are the same rotation, so flipping the signs makes the dropped part
        // non-negative and no sign bit is needed.
        float sign = (largest switch { 0 => x, 1 => y, 2 => z, _ => w }) < 0f ? -1f : 1f;
        Span<float> rest = stackalloc float[3];
        int n = 0;
        if (largest != 0) rest[n++] = x * sign;
        if (largest != 1) rest[n++] = y * sign;
        if (largest != 2) rest[n++] = z * sign;
        if (largest != 3) rest[n++] = w * sign;
        uint packed = (uint)largest << 30;
        for (int i = 0; i < 3; i++)
        {
            // Maps -Range..Range to 0..1023. A part of 0 gives 511.5, rounded to 512, which
            // unpacks to about 0.0007.
            float t = (Math.Clamp(rest[i], -Range, Range) / Range + 1f) * 0.5f;
            packed |= (uint)MathF.Round(t * Steps) << (20 - 10 * i);
        }
        return packed;
    }

    public static Quaternion Unpack(uint packed)
    {
        int largest = (int)(packed >> 30);
        Span<float> rest = stackalloc float[3];
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            uint bits = (packed >> (20 - 10 * i)) & 0x3ff;
            rest[i] = (bits / (float)Steps * 2f - 1f) * Range;
            sum += rest[i] * rest[i];
        }
        // Rounded parts can have squares summing past 1; the floor of 0 keeps the root from giving
        // NaN.
        float big = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        Span<float> parts = stackalloc float[4];
        int n = 0;
        for (int i = 0; i < 4; i++) parts[i] = i == largest ? big : rest[n++];
        return Quaternion.Normalize(new Quaternion(parts[0], parts[1], parts[2], parts[3]));
    }

    /// <summary>
    /// Saturates instead of wrapping: 400 m/s is stored as 32767 and comes back as 327.67.
    /// </summary>
    public static short PackSpeed(float metresPerSecond) =>
        (short)Math.Clamp(MathF.Round(metresPerSecond * 100f), short.MinValue, short.MaxValue);

    public static float UnpackSpeed(short centimetres) => centimetres / 100f;
}
