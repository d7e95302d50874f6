namespace Skidline.Engine;

/// <summary>Templates and assets registered under a path ("vehicles/Car1", "Particles/Skidmarks").</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Registry = new(StringComparer.Ordinal);

    public static void Register(string path, object asset) => Registry[path] = asset;

    /// <summary>The template registered at the path, or null (with a warning) when there is none.</summary>
    public static GameObject? Load(string path) => Load<GameObject>(path);

    public static T? Load<T>(string path) where T : class
    {
        if (Registry.TryGetValue(path, out object? asset) && asset is T t) return t;
        Log.Warning("Resources.Load: nothing of type " + typeof(T).Name + " at '" + path + "'.");
        return null;
    }

    public static bool Contains(string path) => Registry.ContainsKey(path);

    internal static void Clear() => Registry.Clear();
}
