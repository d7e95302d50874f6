namespace Skidline.Game.UI;

/// <summary>Input names the menu screens listen to.</summary>
public static class MenuInput
{
    /// <summary>Backs out of a screen: Escape on the keyboard, B on the pad.</summary>
    public const string Back = "Cancel";
}
