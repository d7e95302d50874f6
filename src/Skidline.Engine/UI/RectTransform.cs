namespace Skidline.Engine.UI;

/// <summary>The layout box of a UI object: anchors in its parent's box, a pivot, a position and a size, in canvas units.</summary>
/// <remarks>
/// Canvas units have their origin at the bottom left with y up, like the reference screen. The anchored position is
/// the Transform's local x and y, so moving or tweening the Transform moves the box; the Transform's local scale
/// scales the box about its pivot, children included. Rotation is not used by UI layout.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Axis for SetSizeWithCurrentAnchors.</summary>
    public enum Axis { Horizontal, Vertical }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Cached layout: local size, and the map from local units (origin at this box's bottom-left) to canvas units.
    private int _cachedVersion, _cachedTransformVersion;
    [NonSerialized] private Transform? _cachedFor;
    private Vector2 _size, _offset, _scale;

    /// <summary>Lower-left anchor as a fraction of the parent's box.</summary>
    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>Upper-right anchor as a fraction of the parent's box.</summary>
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point of this box (fractions of its size) placed at the anchored position.</summary>
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Pivot position relative to the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Vector3 p = transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = transform.localPosition;
            transform.localPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 delta = value - offsetMin;
            _sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - _pivot);
            UiLayout.Invalidate();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 delta = value - offsetMax;
            _sizeDelta += delta;
            anchoredPosition += delta * _pivot;
            UiLayout.Invalidate();
        }
    }

    /// <summary>This box in its own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>This box in root-canvas units (origin bottom left, y up), after every scale above it.</summary>
    public Rect canvasRect
    {
        get
        {
            EnsureLayout();
            return new Rect(_offset.X, _offset.Y, _size.X * _scale.X, _size.Y * _scale.Y);
        }
    }

    /// <summary>This box in window pixels, origin at the top left (the pointer's convention).</summary>
    public Rect screenRect => UiLayout.CanvasToScreen(canvasRect);

    /// <summary>Canvas units per local unit after the scales of this object and its ancestors.</summary>
    public Vector2 lossyRectScale
    {
        get
        {
            EnsureLayout();
            return _scale;
        }
    }

    /// <summary>Writes the corners in window pixels with the origin at the bottom left: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Rect c = canvasRect;
        float s = UiLayout.scaleFactor;
        corners[0] = new Vector3(c.xMin * s, c.yMin * s, 0f);
        corners[1] = new Vector3(c.xMin * s, c.yMax * s, 0f);
        corners[2] = new Vector3(c.xMax * s, c.yMax * s, 0f);
        corners[3] = new Vector3(c.xMax * s, c.yMin * s, 0f);
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentSize();
        int i = (int)axis;
        float span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        Vector2 d = _sizeDelta;
        if (i == 0) d.X = size - span;
        else d.Y = size - span;
        sizeDelta = d;
    }

    /// <summary>Stretches the box over its parent's whole box (anchors 0..1, no offsets).</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        UiLayout.Invalidate();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UiLayout.Invalidate();
    }

    internal RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    private Vector2 ParentSize()
    {
        RectTransform? p = parentRect;
        if (p == null) return UiLayout.canvasSize;
        p.EnsureLayout();
        return p._size;
    }

    internal void EnsureLayout()
    {
        int version = UiLayout.Version;
        Transform t = transform;
        if (_cachedVersion == version && _cachedTransformVersion == t._version && ReferenceEquals(_cachedFor, t)) return;
        Compute();
        _cachedVersion = version;
        _cachedTransformVersion = t._version;
        _cachedFor = t;
    }

    private void Compute()
    {
        RectTransform? parent = parentRect;
        Vector2 parentSize, parentOffset, parentScale;
        if (parent == null)
        {
            parentSize = UiLayout.canvasSize;
            if (gameObject.GetComponent<Canvas>() != null)
            {
                // A root canvas covers the window whatever its own settings say.
                _size = parentSize;
                _offset = Vector2.Zero;
                _scale = Vector2.One;
                return;
            }
            parentOffset = Vector2.Zero;
            parentScale = Vector2.One;
        }
        else
        {
            parent.EnsureLayout();
            parentSize = parent._size;
            parentOffset = parent._offset;
            parentScale = parent._scale;
        }
        Vector2 anchorLow = _anchorMin * parentSize;
        Vector2 anchorHigh = _anchorMax * parentSize;
        Vector2 size = anchorHigh - anchorLow + _sizeDelta;
        size = Vector2.Max(size, Vector2.Zero);
        Vector2 pivotPoint = anchorLow + (anchorHigh - anchorLow) * _pivot + anchoredPosition;
        Vector3 ls = transform.localScale;
        var scale = new Vector2(ls.X, ls.Y);
        _size = size;
        _scale = parentScale * scale;
        _offset = parentOffset + parentScale * (pivotPoint - _pivot * size * scale);
    }
}
