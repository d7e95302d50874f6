using System.Globalization;
using Skidline.Engine.UI;

namespace Skidline.Game.Progress;

/// <summary>
/// The life bar's texts: every count up to the most lives and every "mm:ss" up to one refill interval is made once,
/// when the bar starts, and a text is only written when what it shows has changed, so a running bar builds no
/// strings at all. Values outside the tables (a longer interval set later, a count above the maximum) are formatted
/// as they come.
/// </summary>
internal sealed class LivesTextCache
{
    private const int Nothing = int.MinValue;

    // A longer interval than this keeps its tables small and formats the rest when shown.
    internal const int MostKeptSeconds = 99 * 60 + 59;

    private int _shownLives = Nothing;
    private int _shownSeconds = Nothing;
    private string[] _lives = [];
    private string[] _clock = [];

    /// <summary>Makes the texts of 0 to <paramref name="maxLives"/> lives and of 00:00 to the interval.</summary>
    public void Prepare(int maxLives, float intervalSeconds)
    {
        int lives = Math.Clamp(maxLives, 0, 999) + 1;
        if (_lives.Length < lives)
        {
            _lives = new string[lives];
            for (int i = 0; i < lives; i++) _lives[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        int seconds = (int)Math.Clamp(MathF.Ceiling(intervalSeconds), 0f, MostKeptSeconds) + 1;
        if (_clock.Length < seconds)
        {
            _clock = new string[seconds];
            for (int i = 0; i < seconds; i++) _clock[i] = Format(i);
        }
    }

    public void ShowLives(Text text, int lives)
    {
        if (lives == _shownLives) return;
        _shownLives = lives;
        text.text = lives >= 0 && lives < _lives.Length ? _lives[lives] : lives.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds to the next life, rounded up, as "mm:ss"; empty while the lives are full.</summary>
    public void ShowTimeLeft(Text text, bool refilling, float secondsLeft)
    {
        int seconds = refilling ? (int)Math.Clamp(MathF.Ceiling(secondsLeft), 0f, 359_999f) : -1;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        text.text = seconds < 0 ? "" : seconds < _clock.Length ? _clock[seconds] : Format(seconds);
    }

    internal static string Format(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
        (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
