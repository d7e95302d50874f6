/*
 * Builds HUD objects in code and lays them out through their RectTransform. Place and Fill
 * position an existing object, reusing the RectTransform it has or adding one. AddText and
 * AddHoldButton create a child object, lay it out with Place and return the widget, so the caller
 * can change it later.
 */
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>Small makers of HUD pieces on a 1920x1080 reference canvas.</summary>
internal static class HudElements
{
    /// <summary>
    /// Both anchors are the same point, so the element does not stretch with its parent and size is
    /// its full width and height. With anchor and pivot (1, 0) and position (-20, 20), its bottom
    /// right corner sits 20 units in from the parent's.
    /// </summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        RectTransform rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>Stretches an element over its whole parent.</summary>
    public static RectTransform Fill(GameObject go)
    {
        RectTransform rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        // With the anchors on opposite corners, sizeDelta is added to the parent's size, so zero
        // gives an exact fit.
        rect.sizeDelta = Vector2.Zero;
        return rect;
    }

    public static Text AddText(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        int fontSize, TextAnchor alignment, Color color, bool bold = false)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, pivot, position, size);
        Text text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = color;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.raycastTarget = false;
        text.text = "";
        return text;
    }

    /// <summary>A held on-screen control: a coloured pad with a label, reporting pointer down and up.</summary>
    public static Button AddHoldButton(Transform parent, string name, string label, Vector2 anchor, Vector2 pivot, Vector2 position,
        Action down, Action up)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, pivot, position, new Vector2(190f, 190f));
        Image pad = go.AddComponent<Image>();
        pad.color = new Color(1f, 1f, 1f, 0.22f);
        Button button = go.AddComponent<Button>();
        // Held by the pointer only: keyboard and pad focus never lands on a pad.
        button.navigation = NavigationMode.None;
        button.onPointerDown.AddListener(down);
        button.onPointerUp.AddListener(up);
        // The caption covers the whole pad; AddText turns its raycastTarget off, so presses still
        // reach the pad's image beneath.
        Text caption = AddText(go.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(190f, 190f), 56, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f), bold: true);
        caption.text = label;
        return button;
    }
}
