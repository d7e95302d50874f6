namespace Skidline.Engine.UI;

/// <summary>One overlay control drawn this frame.</summary>
public readonly record struct OverlayItem(Rect screenRect, string label, bool isButton, bool hovered, bool pressed);

/// <summary>Immediate-mode controls drawn on top of every canvas: call them in Update each frame you want them shown.</summary>
/// <remarks>Rects are window pixels with the origin at the top left. A press that starts on an overlay button never reaches the canvases below.</remarks>
public static class OverlayGui
{
    private const int MaxItems = 128;
    private static OverlayItem[] _items = new OverlayItem[MaxItems];
    private static OverlayItem[] _previous = new OverlayItem[MaxItems];
    private static int _count, _previousCount, _frame = -1;

    /// <summary>Label size in pixels; 0 picks one from each control's height.</summary>
    public static float fontSize { get; set; }

    /// <summary>A button; true the frame a press that began inside it is released inside it.</summary>
    public static bool Button(Rect screenRect, string label)
    {
        UiSystem.ProcessFrame();
        BeginFrameIfNeeded();
        Vector2 p = Input.Input.pointerPosition;
        bool inside = screenRect.Contains(p);
        bool pressStartedHere = UiSystem.pointerHeldOrReleased && screenRect.Contains(UiSystem.pointerDownPosition);
        bool held = Input.Input.GetMouseButton(0) && pressStartedHere;
        Add(new OverlayItem(screenRect, label ?? "", true, inside, held && inside));
        return Input.Input.GetMouseButtonUp(0) && inside && pressStartedHere;
    }

    /// <summary>A text drawn over everything.</summary>
    public static void Label(Rect screenRect, string text)
    {
        BeginFrameIfNeeded();
        Add(new OverlayItem(screenRect, text ?? "", false, false, false));
    }

    /// <summary>The controls called this frame, in call order (later on top).</summary>
    public static ReadOnlySpan<OverlayItem> items => _frame == Time.frameCount ? _items.AsSpan(0, _count) : default;

    /// <summary>Whether a window point lies on an overlay button shown last frame or this one.</summary>
    internal static bool Covers(Vector2 point)
    {
        BeginFrameIfNeeded();
        for (int i = 0; i < _count; i++) if (_items[i].isButton && _items[i].screenRect.Contains(point)) return true;
        for (int i = 0; i < _previousCount; i++) if (_previous[i].isButton && _previous[i].screenRect.Contains(point)) return true;
        return false;
    }

    private static void BeginFrameIfNeeded()
    {
        if (_frame == Time.frameCount) return;
        bool consecutive = _frame == Time.frameCount - 1;
        (_items, _previous) = (_previous, _items);
        _previousCount = consecutive ? _count : 0;
        _count = 0;
        _frame = Time.frameCount;
    }

    private static void Add(OverlayItem item)
    {
        if (_count < MaxItems) _items[_count++] = item;
    }

    internal static void Reset()
    {
        _count = _previousCount = 0;
        _frame = -1;
        fontSize = 0f;
    }
}
