namespace Skidline.Engine.UI;

/// <summary>The engine part that turns pointer, keyboard and gamepad input into UI events, once per frame.</summary>
/// <remarks>
/// The frame's UI input is handled at the first of: the EventSystem's Update, an OverlayGui call, or after
/// LateUpdate. So a click raises onClick in the frame its release is read, and game code that runs after the
/// EventSystem sees the new state that same frame.
/// </remarks>
internal sealed partial class UiSystem : IEngineSubsystem
{
    private const float DragThresholdPixels = 10f;

    private static readonly UiSystem Instance = new();
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Selectable> Selectables = new();
    private static readonly List<ScrollRect> ScrollRects = new();
    private static bool _registered;
    private static int _processedFrame = -1;

    private static GameObject? _selected;
    private static Selectable? _pressed;
    private static bool _pressCancelled;
    private static ScrollRect? _dragScroll;
    private static bool _dragging;
    private static Vector2 _lastPointer;
    private static InputField? _focused;

    /// <summary>Where the pointer went down last (window pixels).</summary>
    internal static Vector2 pointerDownPosition { get; private set; }

    /// <summary>True while the press that began at pointerDownPosition is held or being released this frame.</summary>
    internal static bool pointerHeldOrReleased => Input.Input.GetMouseButton(0) || Input.Input.GetMouseButtonUp(0);

    /// <summary>Whether the pointer was over a graphic that takes it at the last handling.</summary>
    internal static bool pointerOverUi { get; private set; }

    internal static GameObject? selectedObject => _selected != null && _selected.IsAlive() ? _selected : null;

    internal static InputField? focusedField => _focused;

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        World.AddSubsystem(Instance);
    }

    public void LateFrame() => ProcessFrame();

    public void Reset() => ResetAll();

    internal static void ResetAll()
    {
        Canvases.Clear();
        Selectables.Clear();
        ScrollRects.Clear();
        _processedFrame = -1;
        _selected = null;
        _pressed = null;
        _pressCancelled = false;
        _dragScroll = null;
        _dragging = false;
        _focused = null;
        pointerOverUi = false;
        pointerDownPosition = default;
        EventSystem.ResetAll();
        OverlayGui.Reset();
        UiDrawList.Clear();
    }

    internal static void Register(Canvas c)
    {
        EnsureRegistered();
        if (!Canvases.Contains(c)) Canvases.Add(c);
        SortCanvases();
    }

    internal static void Unregister(Canvas c) => Canvases.Remove(c);

    internal static void Register(Selectable s)
    {
        EnsureRegistered();
        if (!Selectables.Contains(s)) Selectables.Add(s);
    }

    internal static void Unregister(Selectable s)
    {
        Selectables.Remove(s);
        if (ReferenceEquals(_pressed, s)) ReleasePress(false);
    }

    internal static void Register(ScrollRect s)
    {
        EnsureRegistered();
        if (!ScrollRects.Contains(s)) ScrollRects.Add(s);
    }

    internal static void Unregister(ScrollRect s)
    {
        ScrollRects.Remove(s);
        if (ReferenceEquals(_dragScroll, s)) _dragScroll = null;
    }

    /// <summary>Keeps canvases in sortingOrder, ties in the order they were enabled (insertion sort: no allocation).</summary>
    internal static void SortCanvases()
    {
        for (int i = 1; i < Canvases.Count; i++)
        {
            Canvas c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].sortingOrder > c.sortingOrder)
            {
                Canvases[j + 1] = Canvases[j];
                j--;
            }
            Canvases[j + 1] = c;
        }
    }

    internal static void CollectRootCanvases(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            Canvas c = Canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) into.Add(c);
        }
    }

    internal static void SetSelected(GameObject? go)
    {
        if (ReferenceEquals(_selected, go)) return;
        if (_focused != null && !ReferenceEquals(_focused.gameObject, go)) _focused.DeactivateInputField();
        _selected = go;
    }

    internal static void FocusField(InputField field)
    {
        if (_focused != null && !ReferenceEquals(_focused, field)) _focused.DeactivateInputField();
        _focused = field;
    }

    internal static void UnfocusField(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }

    internal static void OnBecameUninteractable(Selectable s)
    {
        if (ReferenceEquals(_pressed, s)) ReleasePress(false);
        if (s is InputField f) f.DeactivateInputField();
    }

    /// <summary>Handles this frame's UI input if it has not been handled yet.</summary>
    internal static void ProcessFrame()
    {
        if (_processedFrame == Time.frameCount) return;
        _processedFrame = Time.frameCount;
        // With nobody watching there is no pointer to hit-test and no tint to show: the walk and the looks are skipped.
        bool watched = !Application.isBatchMode;
        if (watched) UiDrawList.Build();
        ProcessPointer();
        ProcessNavigation();
        _focused?.ProcessTyping();
        for (int i = 0; i < ScrollRects.Count; i++) if (!ReferenceEquals(ScrollRects[i], _dragScroll) || !_dragging) ScrollRects[i].Clamp();
        if (watched) RefreshLooks();
    }

    /// <summary>Brings every selectable's tint up to date (the renderer calls it just before drawing).</summary>
    internal static void RefreshLooks()
    {
        for (int i = 0; i < Selectables.Count; i++) Selectables[i].RefreshLook();
    }
}
