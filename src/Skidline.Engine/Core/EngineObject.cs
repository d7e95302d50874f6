namespace Skidline.Engine;

/// <summary>Base of everything that lives in a scene or is kept as an asset: has a name and can be destroyed.</summary>
public abstract class EngineObject
{
    private static int _nextId;
    internal int _id;
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    internal bool _destroyed;

    public int GetInstanceID() => _id != 0 ? _id : _id = Interlocked.Increment(ref _nextId);

    public override string ToString() => _name + " (" + GetType().Name + ")";

    /// <summary>Destroys a game object (with its children and components) or a single component at the end of the frame, or after a scaled delay.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj._destroyed) return;
        World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Keeps a root object alive when scenes change.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go == null || !go.IsAlive()) return;
        go.transform.root.gameObject.MarkPersistent();
    }

    /// <summary>Deep copy of a template or live object; references inside it are remapped to the copy.</summary>
    public static GameObject Instantiate(GameObject original) => Cloner.Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Cloner.Instantiate(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        Cloner.Instantiate(original, position, rotation, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Cloner.Instantiate(original, position, rotation, parent);

    /// <summary>Copies the object that owns a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original) where T : Component
    {
        Cloner.Instantiate(original.gameObject, null, null, null);
        return (T)Cloner.LastMap(original);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        Cloner.Instantiate(original.gameObject, position, rotation, parent);
        return (T)Cloner.LastMap(original);
    }

    public static T Instantiate<T>(T original, Transform? parent) where T : Component
    {
        Cloner.Instantiate(original.gameObject, null, null, parent);
        return (T)Cloner.LastMap(original);
    }

    /// <summary>First live, active component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();

    /// <summary>Every live, active component of type T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();
}

public static class EngineObjectExtensions
{
    /// <summary>True for a non-null object that has not been destroyed (destruction takes effect at the end of the frame).</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj._destroyed;
}
