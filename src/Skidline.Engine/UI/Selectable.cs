namespace Skidline.Engine.UI;

/// <summary>A widget the pointer, keyboard and gamepad can act on; base of buttons and input fields.</summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    /// <summary>When false the widget ignores input and looks disabled.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) UiSystem.OnBecameUninteractable(this);
        }
    }

    /// <summary>The graphic tinted to show hover, press and disabled looks (by default the graphic on the same object).</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Tints for each state.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Whether arrows and sticks can move the selection onto this widget.</summary>
    public NavigationMode navigation { get; set; } = NavigationMode.Automatic;

    internal bool _pointerInside, _pointerDown;

    /// <summary>This widget's layout box.</summary>
    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>Interactable, enabled, and not locked by a CanvasGroup above.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && UiObjects.GroupsAllowInteraction(transform);

    /// <summary>Whether this widget is the selected object.</summary>
    public bool isSelected => ReferenceEquals(UiSystem.selectedObject, gameObject);

    /// <summary>Makes this the selected object (the one Submit acts on).</summary>
    public void Select() => UiSystem.SetSelected(gameObject);

    /// <summary>The state that decides this widget's look.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            if (isSelected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    internal void RefreshLook()
    {
        if (targetGraphic == null) return;
        ColorBlock c = colors;
        targetGraphic.stateTint = currentSelectionState switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Selected => c.selectedColor,
            _ => c.normalColor,
        };
    }

    protected internal override void Awake()
    {
        UiObjects.RectOf(gameObject);
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => UiSystem.Register(this);

    protected internal override void OnDisable()
    {
        UiSystem.Unregister(this);
        _pointerInside = false;
        if (targetGraphic != null) targetGraphic.stateTint = colors.normalColor;
    }

    /// <summary>The pointer went down on this widget.</summary>
    internal virtual void PointerDown() => _pointerDown = true;

    /// <summary>The pointer that went down on this widget was released (anywhere) or the press was cancelled.</summary>
    internal virtual void PointerUp() => _pointerDown = false;

    /// <summary>The pointer went down and up on this widget.</summary>
    internal virtual void PointerClick() { }

    /// <summary>Submit was pressed while this widget was selected.</summary>
    internal virtual void Submit() { }
}
