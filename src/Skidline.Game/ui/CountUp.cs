using System.Collections;
using System.Globalization;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>The on-screen counts of the result panels: a number shown rising from 0 to its target, a step a frame.</summary>
public static class CountUp
{
    /// <summary>Step of the counts: 2 a frame, or a twentieth of a target above 200.</summary>
    public static int Step(int target) => target > 200 ? target / 20 : 2;

    /// <summary>
    /// Shows 0, then adds a step each frame until the target is reached (the last step may overshoot for a frame),
    /// then shows the target; <paramref name="eachStep"/> runs with every step.
    /// </summary>
    public static IEnumerator Routine(Text? text, int target, Action? eachStep = null)
    {
        int step = Step(target);
        // Counted in 64 bits: the overshooting last step of a target near the top of the range must not wrap round.
        long shown = 0;
        Show(text, shown);
        while (shown < target)
        {
            shown += step;
            if (text != null) text.text = shown.ToString(CultureInfo.InvariantCulture);
            eachStep?.Invoke();
            yield return null;
        }
        Show(text, target);
    }

    public static void Show(Text? text, long value)
    {
        if (text != null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
