namespace Skidline.Engine.UI;

/// <summary>The look of a selectable in each state, as tints of its target graphic.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;

    /// <summary>White when idle, slightly darker on hover and selection, darker when pressed, grey and half see-through when disabled.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f),
        pressedColor = new Color(0.7f, 0.7f, 0.7f),
        selectedColor = new Color(0.9f, 0.9f, 0.9f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
    };
}

/// <summary>What a selectable looks like right now.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Whether keyboard and gamepad navigation may move onto a selectable.</summary>
public enum NavigationMode { Automatic, None }
