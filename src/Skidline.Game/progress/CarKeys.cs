namespace Skidline.Game.Progress;

/// <summary>
/// Saved values of one car. Each car's keys start with the name of a shown copy of its template, which is the
/// template name followed by "(Clone)" ("Car1(Clone)Speed"); the ownership key is that prefix alone.
/// </summary>
public static class CarKeys
{
    public const string CloneSuffix = "(Clone)";

    public const string Speed = "Speed";
    public const string Drifting = "Drifting";
    public const string Handling = "Handling";
    public const string Nitro = "Nitro";
    public const string Update = "Update";
    public const string LockOnLevel3 = "LockOnlevel3";
    public const string LockOnLevel14 = "LockOnlevel14";
    public const string LockOnLevel30 = "LockOnlevel30";
    public const string LockOnLevel45 = "LockOnlevel45";

    /// <summary>Number of cars in the shop; their templates are named "Car1" to "Car12".</summary>
    public const int CarCount = 12;

    /// <summary>The per-car prefix for a template name: "Car3" gives "Car3(Clone)".</summary>
    public static string PrefixForTemplate(string templateName) => templateName + CloneSuffix;

    /// <summary>The prefix of the shop's n-th car template, 1-based: 1 gives "Car1(Clone)".</summary>
    public static string PrefixForCar(int carNumber) => "Car" + carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + CloneSuffix;

    /// <summary>A per-car key: the prefix (a shown copy's name) followed by one of the suffixes above.</summary>
    public static string Key(string prefix, string suffix) => prefix + suffix;

    /// <summary>The ownership key of a car: 1 means owned.</summary>
    public static string Owned(string prefix) => prefix;
}
