using Skidline.Engine.Rendering;

namespace Skidline.Engine.UI;

/// <summary>A box drawn in a colour or a sprite, optionally only partly filled (bars, gauges, timers).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn over the box, multiplied by color; none draws the plain colour.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Whole image or a filled part.</summary>
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>Shape of the filled part when type is Filled.</summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share of the image shown when type is Filled, 0..1.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    /// <summary>Edge or corner the fill starts from (see FillOrigin).</summary>
    public int fillOrigin { get; set; }

    /// <summary>Direction of the radial fill.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's proportions inside the box (letterboxed) instead of stretching it.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The part of the box the sprite covers, in canvas units, with preserveAspect applied.</summary>
    public Rect GetDrawRect()
    {
        Rect r = rectTransform.canvasRect;
        if (!preserveAspect || sprite == null || sprite.rect.width <= 0f || sprite.rect.height <= 0f || r.width <= 0f || r.height <= 0f)
            return r;
        float spriteAspect = sprite.rect.width / sprite.rect.height;
        float boxAspect = r.width / r.height;
        if (spriteAspect > boxAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
    }

    /// <summary>Resizes the box to the sprite's texel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }
}
