namespace Skidline.Game.Vehicles;

/// <summary>One corner of a <see cref="VehicleCurve"/>: the value the curve takes at an input.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>A tuning curve of a car: straight lines between keys, flat beyond the first and the last key.
/// An empty curve is 0 everywhere.</summary>
[Serializable]
public sealed class VehicleCurve
{
    // Sorted by input; copied whole with the car when a template is instantiated.
    private CurveKey[] _keys;

    public VehicleCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The same value for every input.</summary>
    public static VehicleCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>A straight line from (time0, value0) to (time1, value1), flat outside.</summary>
    public static VehicleCurve Linear(float time0, float value0, float time1, float value1) =>
        new(new CurveKey(time0, value0), new CurveKey(time1, value1));

    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>The curve's value at an input.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            CurveKey b = keys[i];
            if (time > b.Time) continue;
            CurveKey a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
