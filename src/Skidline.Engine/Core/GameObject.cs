namespace Skidline.Engine;

/// <summary>A named thing in a scene: a transform, a tag, a layer and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    /// <summary>True for objects that take part in the running game; false for templates kept outside every scene.</summary>
    internal bool _inWorld;
    internal bool _persistent;
    internal int _worldIndex = -1;

    public Transform transform { get; }

    /// <summary>Creates an object in the running game (its scene is the active one).</summary>
    public GameObject(string name = "GameObject") : this(name, null, true) { }

    /// <summary>Creates an object under a parent; it belongs where the parent does (game or template).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, parent == null || parent.gameObject._inWorld) { }

    private GameObject(string name, Transform? parent, bool inWorld)
    {
        this.name = name;
        transform = new Transform(this);
        _components.Add(transform);
        _inWorld = inWorld;
        if (parent != null) transform.SetParentRaw(parent);
        if (_inWorld)
        {
            World.RegisterObject(this);
            _activeInHierarchy = ComputeActiveInHierarchy();
        }
    }

    internal static GameObject CreateDetached(string name) => new(name, null, false);

    /// <summary>Creates the root of a template: an object hierarchy kept outside every scene, copied with Instantiate.</summary>
    public static GameObject NewTemplate(string name) => new(name, null, false);

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tagName) => string.Equals(_tag, tagName, StringComparison.Ordinal);

    /// <summary>Physics layer 0..31 (see LayerMask for names).</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : 0;
    }

    public bool activeSelf
    {
        get => _activeSelf;
        internal set => _activeSelf = value;
    }
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>Scenery that will not move: the renderer merges it with its neighbours at once. Moving or destroying
    /// it later still shows correctly, only its merged batch is rebuilt.</summary>
    public bool isStatic { get; set; }
    /// <summary>True for a template object (not part of the running game).</summary>
    public bool isTemplate => !_inWorld;

    public GameObject gameObject => this;

    public Scene scene => _persistent ? SceneManager.PersistentScene : SceneManager.GetActiveScene();

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (_inWorld) World.RefreshActive(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || _destroyed) return false;
        Transform? parent = transform.parent;
        return parent == null || parent.gameObject._activeInHierarchy;
    }

    internal void MarkPersistent()
    {
        _persistent = true;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.MarkPersistent();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        if (_inWorld) World.ComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i]._destroyed) return _components[i];
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    /// <summary>This object's component of type T, else the first in its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && _inWorld && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            T? found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && _inWorld && !_activeInHierarchy) return;
        GetComponents(list);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Active object by name, or by a path of names from a root ("Canvas/Panel/Text").</summary>
    public static GameObject? Find(string name) => World.Find(name);

    /// <summary>First active object with the tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);
}
