namespace Skidline.Engine.UI;

/// <summary>A scrolling list: moves its content inside a viewport by wheel or drag, never past the content's ends.</summary>
/// <remarks>The viewport clips what it shows when it carries a RectMask2D (Awake adds one when missing).</remarks>
public sealed class ScrollRect : Component
{
    /// <summary>The moving box, a child of the viewport.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible window; by default this object's own box.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>Whether content moves up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>Whether content moves sideways.</summary>
    public bool horizontal { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> onValueChanged = new();

    /// <summary>The viewport actually used.</summary>
    public RectTransform viewRect => viewport ?? UiObjects.RectOf(gameObject);

    /// <summary>1 shows the top of the content, 0 the bottom; 1 when everything fits.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Ranges(out Rect view, out Rect c)) return 1f;
            float range = c.height - view.height;
            if (range <= 0f) return 1f;
            return Mathf.Clamp01(1f - (c.yMax - view.yMax) / range);
        }
        set
        {
            if (!Ranges(out Rect view, out Rect c)) return;
            float range = MathF.Max(0f, c.height - view.height);
            float wantedTop = view.yMax + (1f - Mathf.Clamp01(value)) * range;
            MoveContent(new Vector2(0f, wantedTop - c.yMax));
        }
    }

    /// <summary>0 shows the left of the content, 1 the right; 0 when everything fits.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Ranges(out Rect view, out Rect c)) return 0f;
            float range = c.width - view.width;
            if (range <= 0f) return 0f;
            return Mathf.Clamp01((view.xMin - c.xMin) / range);
        }
        set
        {
            if (!Ranges(out Rect view, out Rect c)) return;
            float range = MathF.Max(0f, c.width - view.width);
            float wantedLeft = view.xMin - Mathf.Clamp01(value) * range;
            MoveContent(new Vector2(wantedLeft - c.xMin, 0f));
        }
    }

    /// <summary>The content and viewport as (x, y) normalised positions.</summary>
    public Vector2 normalizedPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    protected internal override void Awake()
    {
        UiObjects.RectOf(gameObject);
        GameObject viewObject = viewRect.gameObject;
        if (viewObject.GetComponent<RectMask2D>() == null) viewObject.AddComponent<RectMask2D>();
    }

    protected internal override void OnEnable() => UiSystem.Register(this);

    protected internal override void OnDisable() => UiSystem.Unregister(this);

    /// <summary>Scrolls by wheel notches (positive moves towards the top).</summary>
    public void ScrollWheel(float notches)
    {
        if (vertical) MoveBy(new Vector2(0f, -notches * scrollSensitivity));
        else if (horizontal) MoveBy(new Vector2(notches * scrollSensitivity, 0f));
    }

    /// <summary>Moves the content by a canvas-unit distance on the allowed axes, then keeps it inside its range.</summary>
    public void MoveBy(Vector2 canvasDelta)
    {
        if (!vertical) canvasDelta.Y = 0f;
        if (!horizontal) canvasDelta.X = 0f;
        if (canvasDelta == Vector2.Zero) return;
        MoveContent(canvasDelta);
    }

    /// <summary>Moves the content back inside its range (content that grew or shrank).</summary>
    public void Clamp()
    {
        if (!Ranges(out Rect view, out Rect c)) return;
        Vector2 fix = Vector2.Zero;
        if (vertical)
        {
            // Taller than the view: no gap may show at either end. Shorter: it sits at the top.
            if (c.height <= view.height) fix.Y = view.yMax - c.yMax;
            else if (c.yMax < view.yMax) fix.Y = view.yMax - c.yMax;
            else if (c.yMin > view.yMin) fix.Y = view.yMin - c.yMin;
        }
        if (horizontal)
        {
            // Wider than the view: no gap at either side. Narrower: it sits at the left.
            if (c.width <= view.width) fix.X = view.xMin - c.xMin;
            else if (c.xMin > view.xMin) fix.X = view.xMin - c.xMin;
            else if (c.xMax < view.xMax) fix.X = view.xMax - c.xMax;
        }
        if (MathF.Abs(fix.X) > 1e-4f || MathF.Abs(fix.Y) > 1e-4f) Shift(fix);
    }

    private void MoveContent(Vector2 canvasDelta)
    {
        Vector2 before = normalizedPosition;
        Shift(canvasDelta);
        Clamp();
        Vector2 after = normalizedPosition;
        if (after != before) onValueChanged.Invoke(after);
    }

    private void Shift(Vector2 canvasDelta)
    {
        if (content == null) return;
        // The content's position is in its parent's units, which parent scales may stretch.
        Vector2 parentScale = content.parentRect?.lossyRectScale ?? Vector2.One;
        Vector2 local = new(parentScale.X != 0f ? canvasDelta.X / parentScale.X : 0f, parentScale.Y != 0f ? canvasDelta.Y / parentScale.Y : 0f);
        content.anchoredPosition += local;
    }

    private bool Ranges(out Rect view, out Rect contentRect)
    {
        view = viewRect.canvasRect;
        contentRect = content?.canvasRect ?? default;
        return content != null;
    }
}
