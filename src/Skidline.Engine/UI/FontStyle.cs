namespace Skidline.Engine.UI;

/// <summary>Weight of a text's font.</summary>
public enum FontStyle { Normal, Bold }
