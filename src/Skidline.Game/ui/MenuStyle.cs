using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// The one look of every menu screen: palette, text sizes and the widget makers that use them. Screens are laid out
/// on the 1920×1080 design canvas, which the canvas scales to the window; the smallest text here stays readable at
/// 1280×720 (about 19 pixels high there). Buttons show hover, press and keyboard/pad focus by their tint.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.12f, 0.72f);
    public static readonly Color Panel = new(0.09f, 0.12f, 0.2f, 0.92f);
    public static readonly Color PanelLight = new(0.16f, 0.2f, 0.3f, 0.95f);
    public static readonly Color Accent = new(1f, 0.55f, 0.12f);
    public static readonly Color Secondary = new(0.2f, 0.62f, 0.86f);
    public static readonly Color Danger = new(0.86f, 0.27f, 0.25f);
    public static readonly Color Ink = new(0.04f, 0.05f, 0.08f);
    public static readonly Color TextLight = new(0.97f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.68f, 0.72f, 0.82f);
    public static readonly Color Gold = new(1f, 0.84f, 0.2f);
    public static readonly Color Locked = new(0.38f, 0.4f, 0.46f);

    public const int TitleSize = 96;
    public const int HeadingSize = 60;
    public const int ButtonTextSize = 46;
    public const int BodySize = 36;
    public const int SmallSize = 30;

    /// <summary>Size of a main menu button on the design canvas.</summary>
    public static readonly Vector2 ButtonSize = new(560f, 112f);

    /// <summary>Tints over a button's colour: dimmer at rest, full on hover, darker pressed, warm when focused by keys or pad.</summary>
    public static ColorBlock ButtonColors => new()
    {
        normalColor = new Color(0.86f, 0.86f, 0.86f),
        highlightedColor = Color.white,
        pressedColor = new Color(0.62f, 0.62f, 0.62f),
        selectedColor = new Color(1f, 1f, 0.78f),
        disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.6f),
    };

    /// <summary>A screen-filling canvas drawn above lower orders.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        Canvas canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A box pinned at an anchor of its parent (the pivot is the same point of the box).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A box covering its whole parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        RectTransform rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.StretchToParent();
        return rt;
    }

    /// <summary>A coloured panel that blocks clicks to what lies under it.</summary>
    public static Image PanelBox(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        Image image = Box(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color ?? Panel;
        return image;
    }

    /// <summary>A text in the menu font; it never takes the pointer, so it cannot hide a button under it.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        Text label = Box(name, parent, anchor, position, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color ?? TextLight;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A text that fills its parent's box.</summary>
    public static Text FillLabel(Transform parent, string name, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false)
    {
        Text label = Fill(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color ?? TextLight;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A menu button: a coloured box with a centred bold caption (child "Label"), wired to a click (none when
    /// <paramref name="onClick"/> is null: a component connects it later).</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, Color? color = null, int textSize = ButtonTextSize)
    {
        RectTransform box = Box(name, parent, anchor, position, size);
        Image image = box.gameObject.AddComponent<Image>();
        image.color = color ?? Accent;
        Button button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = ButtonColors;
        if (onClick != null) button.onClick.AddListener(onClick);
        Color ink = color is { } c && c.r + c.g + c.b < 1.2f ? TextLight : Ink;
        FillLabel(box.transform, "Label", caption, textSize, TextAnchor.MiddleCenter, ink, bold: true);
        return button;
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Text? CaptionOf(Button button) => button.transform.Find("Label")?.gameObject.GetComponent<Text>();
}
