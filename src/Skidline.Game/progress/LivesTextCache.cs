using System.Globalization;
using Skidline.Engine.UI;

namespace Skidline.Game.Progress;

/// <summary>
/// Writes the life bar's texts only when what they show has changed, so the bar builds no strings on the
/// frames in between.
/// </summary>
internal sealed class LivesTextCache
{
    private const int Nothing = int.MinValue;

    private int _shownLives = Nothing;
    private int _shownSeconds = Nothing;

    public void ShowLives(Text text, int lives)
    {
        if (lives == _shownLives) return;
        _shownLives = lives;
        text.text = lives.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds to the next life, rounded up, as "mm:ss"; empty while the lives are full.</summary>
    public void ShowTimeLeft(Text text, bool refilling, float secondsLeft)
    {
        int seconds = refilling ? (int)Math.Clamp(MathF.Ceiling(secondsLeft), 0f, 359_999f) : -1;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        text.text = seconds < 0 ? "" : Format(seconds);
    }

    internal static string Format(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
        (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
