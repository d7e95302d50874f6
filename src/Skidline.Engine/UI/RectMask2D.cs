namespace Skidline.Engine.UI;

/// <summary>Clips everything below to this object's box, for drawing and for the pointer alike.</summary>
public sealed class RectMask2D : Component
{
    /// <summary>This mask's layout box.</summary>
    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    protected internal override void Awake() => UiObjects.RectOf(gameObject);
}
