namespace Skidline.Engine.UI;

/// <summary>The root of a screen's UI: lays its children out over the window and draws them in hierarchy order.</summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    /// <summary>Canvases with a higher order draw on top of (and take the pointer before) lower ones.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            UiSystem.SortCanvases();
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor => UiLayout.scaleFactor;

    /// <summary>A canvas under another UI object lays out and draws as part of that one.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponent<RectTransform>() == null;

    /// <summary>The canvas at the top of the chain of canvases this one belongs to.</summary>
    public Canvas rootCanvas => UiObjects.RootCanvasOf(transform) ?? this;

    /// <summary>This canvas's layout box.</summary>
    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    protected internal override void Awake() => UiObjects.RectOf(gameObject);

    protected internal override void OnEnable() => UiSystem.Register(this);

    protected internal override void OnDisable() => UiSystem.Unregister(this);

    protected internal override void OnDestroy() => UiSystem.Unregister(this);
}
