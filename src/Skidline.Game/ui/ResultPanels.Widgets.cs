/*
 * Holds the button sizes and colour the panels share, and the one helper that makes their buttons,
 * from box to click handler to caption.
 */
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

// Buttons of the panels.
public static partial class ResultPanels
{
    private static readonly Vector2 ButtonSize = new(260f, 90f);
    private static readonly Vector2 WideButtonSize = new(400f, 90f);
    private static readonly Vector2 SmallButtonSize = new(200f, 60f);
    private static readonly Color ButtonColor = new(0.15f, 0.45f, 0.85f, 0.95f);

    /// <summary>
    /// Without a pivot, the position is the button's centre. The pause button passes (1, 1)
    /// instead, so its (-30, -30) is the margin from the screen's top right corner.
    /// </summary>
    private static Button AddButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        HudElements.Place(go, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);
        Image image = go.AddComponent<Image>();
        image.color = ButtonColor;
        Button button = go.AddComponent<Button>();
        // Names the image that the tints set below act on.
        button.targetGraphic = image;
        // The menus' tints, so the keyboard and pad focus looks the same here as on every other screen.
        button.colors = MenuStyle.ButtonColors;
        button.onClick.AddListener(onClick);
        Text caption = HudElements.AddText(go.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            size, 36, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f), bold: true);
        caption.text = label;
        return button;
    }
}
