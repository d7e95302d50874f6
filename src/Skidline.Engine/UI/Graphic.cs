namespace Skidline.Engine.UI;

/// <summary>Anything a canvas draws: a colour, a box, and whether it takes the pointer.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.white;

    /// <summary>Base colour; images multiply their sprite by it, texts draw in it.</summary>
    public virtual Color color { get => _color; set => _color = value; }

    /// <summary>Whether this graphic can be the target of a click, hover or wheel.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The look a selectable gives its target graphic (hover, pressed, disabled), multiplied with color.</summary>
    internal Color stateTint = Color.white;

    /// <summary>This graphic's layout box.</summary>
    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>The canvas this graphic draws on, if any.</summary>
    public Canvas? canvas => UiObjects.RootCanvasOf(transform);

    /// <summary>The colour actually drawn: color × state tint × the alpha of every CanvasGroup above.</summary>
    public Color drawColor
    {
        get
        {
            Color c = _color * stateTint;
            c.a *= UiObjects.GroupAlpha(transform);
            return c;
        }
    }

    protected internal override void Awake() => UiObjects.RectOf(gameObject);
}
