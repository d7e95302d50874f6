using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Shop;

/// <summary>Small makers of the garage's boxes, labels and buttons on the 1920x1080 reference canvas.</summary>
internal static class ShopWidgets
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>An empty box.</summary>
    public static GameObject Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        HudElements.Place(go, anchor, pivot, position, size);
        return go;
    }

    /// <summary>A box filled with a colour.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color)
    {
        Image image = Box(parent, name, anchor, pivot, position, size).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A label filling its parent's box.</summary>
    public static Text Label(Transform parent, string name, string text, int size, TextAnchor alignment, Color color, bool bold = true)
    {
        var go = new GameObject(name, parent);
        HudElements.Fill(go);
        Text label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A label in its own box.</summary>
    public static Text Label(Transform parent, string name, string text, int size, TextAnchor alignment, Color color,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, bool bold = true)
    {
        Text label = HudElements.AddText(parent, name, anchor, pivot, position, box, size, alignment, color, bold);
        label.text = text;
        return label;
    }

    /// <summary>A menu-style button pinned at an anchor of its parent; <paramref name="onClick"/> may be null when a
    /// component connects it later.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor,
        Vector2 position, Vector2 size, Action? onClick, int textSize = MenuStyle.ButtonTextSize) =>
        MenuStyle.Button(parent, name, caption, anchor, position, size, onClick, color, textSize);
}
