using System.Collections;
using Skidline.Engine.UI;

namespace Skidline.Game.Shop;

/// <summary>The stat bars' fill: from empty up to the stat in hundredths, one hundredth a frame.</summary>
public static class ShopEffects
{
    /// <summary>
    /// Shows an empty bar, then adds 0.01 a frame (starting in the frame it is started) until the bar holds
    /// value × 0.01, then sets that fill and ends. The steps are counted, not summed, so no rounding adds a frame;
    /// a value above 100 fills the bar once, since a bar cannot show more than full.
    /// </summary>
    public static IEnumerator Fill(Image? image, int value)
    {
        int steps = Math.Clamp(value, 0, 100);
        int shown = 0;
        Set(image, 0f);
        while (shown < steps)
        {
            shown++;
            Set(image, shown * 0.01f);
            yield return null;
        }
        Set(image, steps * 0.01f);
    }

    private static void Set(Image? image, float fill)
    {
        if (image != null) image.fillAmount = fill;
    }
}
