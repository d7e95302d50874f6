namespace Skidline.Engine.UI;

/// <summary>The scene's handle on UI input: the selected object and whether arrows, sticks and Submit drive the UI.</summary>
/// <remarks>
/// Pointer clicks work on any enabled canvas; keyboard and gamepad navigation need an enabled EventSystem (menus
/// create one, race screens usually do not, so Space as the race's action key never clicks a selected button).
/// UI input is handled once per frame: in this component's Update when one exists, otherwise after LateUpdate.
/// </remarks>
public sealed class EventSystem : Component
{
    private static readonly List<EventSystem> Active = new();

    /// <summary>The most recently enabled event system, if any is enabled.</summary>
    public static EventSystem? current => Active.Count > 0 ? Active[^1] : null;

    /// <summary>Selected when navigation starts with nothing selected.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>Whether arrows, sticks and Submit move and press the selection.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>The selected object (the one Submit presses), if any.</summary>
    public GameObject? currentSelectedGameObject => UiSystem.selectedObject;

    /// <summary>Selects an object (null clears the selection).</summary>
    public void SetSelectedGameObject(GameObject? selected) => UiSystem.SetSelected(selected);

    /// <summary>Whether the pointer is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverGameObject() => UiSystem.pointerOverUi;

    protected internal override void OnEnable()
    {
        Active.Remove(this);
        Active.Add(this);
        UiSystem.EnsureRegistered();
    }

    protected internal override void OnDisable() => Active.Remove(this);

    protected internal override void Start()
    {
        if (firstSelectedGameObject != null && UiSystem.selectedObject == null) UiSystem.SetSelected(firstSelectedGameObject);
    }

    protected internal override void Update() => UiSystem.ProcessFrame();

    internal static void ResetAll() => Active.Clear();
}
