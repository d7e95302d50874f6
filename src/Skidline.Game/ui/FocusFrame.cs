using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// The ring round the control that the keys or the pad have focused: four light bars just outside its edges, moved
/// onto whichever control is selected and hidden while none is. A tint alone is hard to tell apart on a screen of
/// buttons in the same colour, such as the garage's upgrades.
/// </summary>
public sealed class FocusFrame : Component
{
    /// <summary>Width of the ring on the design canvas.</summary>
    public float Thickness = 7f;

    public Color color = MenuStyle.TextLight;

    private GameObject? _frame;
    private GameObject? _shownOn;

    /// <summary>The control the ring is round, or null while it is hidden.</summary>
    public GameObject? Around => _frame.IsAlive() && _frame!.activeInHierarchy ? _shownOn : null;

    protected override void LateUpdate()
    {
        GameObject? selected = EventSystem.current?.currentSelectedGameObject;
        if (!selected.IsAlive() || !selected!.activeInHierarchy)
        {
            if (_frame.IsAlive() && _frame!.activeSelf) _frame.SetActive(false);
            return;
        }
        // The ring goes with its control; should that control be removed, a new ring is made for the next one.
        if (!_frame.IsAlive()) _frame = Build();
        if (!ReferenceEquals(selected, _shownOn) || !ReferenceEquals(_frame!.transform.parent, selected.transform))
        {
            _frame!.transform.SetParent(selected.transform, false);
            _frame.transform.SetAsLastSibling();
            _shownOn = selected;
        }
        if (!_frame!.activeSelf) _frame.SetActive(true);
    }

    private GameObject Build()
    {
        var frame = new GameObject("FocusFrame", transform);
        RectTransform ring = HudElements.Fill(frame);
        ring.offsetMin = new Vector2(-Thickness, -Thickness);
        ring.offsetMax = new Vector2(Thickness, Thickness);
        Bar(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, Thickness));
        Bar(frame, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Thickness));
        Bar(frame, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(Thickness, 0f));
        Bar(frame, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(Thickness, 0f));
        frame.SetActive(false);
        return frame;
    }

    private void Bar(GameObject frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        RectTransform rt = new GameObject(name, frame.transform).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
        Image image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
    }
}
