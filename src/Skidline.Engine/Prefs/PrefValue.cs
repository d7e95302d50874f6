namespace Skidline.Engine.Prefs;

/// <summary>One stored entry: a key holds either an integer or a string, never both.</summary>
internal readonly struct PrefValue
{
    public readonly bool IsInt;
    public readonly int Int;
    public readonly string String;

    private PrefValue(bool isInt, int intValue, string stringValue)
    {
        IsInt = isInt;
        Int = intValue;
        String = stringValue;
    }

    public static PrefValue FromInt(int value) => new(true, value, "");
    public static PrefValue FromString(string value) => new(false, 0, value);
}
