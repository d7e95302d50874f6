using Skidline.Engine.UI;

namespace Skidline.Game.Progress;

/// <summary>
/// The life bar of the menus: a fill image shows how far the running refill interval has come (full while the
/// lives are at the maximum), with optional texts for the count and the time to the next life.
/// </summary>
public sealed class LifeController : Component
{
    /// <summary>Lives added per completed interval, handed to the timer on the bar's first frame.</summary>
    public int GiveLife = LivesDefaults.LivesPerInterval;

    /// <summary>Object whose image fill shows the running interval. Optional.</summary>
    public GameObject? livesBar;

    /// <summary>Shows the number of lives. Optional.</summary>
    public Text? livesText;

    /// <summary>Shows the time to the next life as minutes and seconds while refilling; empty when full. Optional.</summary>
    public Text? timerText;

    private GameObject? _barObject;
    private Image? _barImage;
    private readonly LivesTextCache _texts = new();

    /// <summary>Spends one life; at 0 lives nothing happens.</summary>
    public void deductLife() => GameManagerLife.Instance.DeductLife(1);

    protected override void Start()
    {
        GameManagerLife lives = GameManagerLife.Instance;
        lives.AddLifeIncriment(GiveLife);
        _texts.Prepare(lives.getMaximumLives(), lives.getMaxTimeToFillLifeInSeconds());
    }

    protected override void Update()
    {
        GameManagerLife lives = GameManagerLife.Instance;
        int available = lives.getAvailableLives();
        int maximum = lives.getMaximumLives();
        float elapsed = lives.getTimerStateInSeconds();
        float interval = lives.getMaxTimeToFillLifeInSeconds();
        bool refilling = available < maximum;

        Image? bar = BarImage();
        if (bar != null) bar.fillAmount = Fill(refilling, elapsed, interval);
        if (livesText != null) _texts.ShowLives(livesText, available);
        if (timerText != null) _texts.ShowTimeLeft(timerText, refilling, interval - elapsed);
    }

    /// <summary>Share of the running interval that has passed; 1 while the lives are full.</summary>
    internal static float Fill(bool refilling, float elapsed, float interval)
    {
        if (!refilling || interval <= 0f) return 1f;
        return 1f - (interval - elapsed) / interval;
    }

    private Image? BarImage()
    {
        if (!ReferenceEquals(livesBar, _barObject))
        {
            _barObject = livesBar;
            _barImage = livesBar.IsAlive() ? livesBar!.GetComponent<Image>() : null;
        }
        return _barImage.IsAlive() ? _barImage : null;
    }
}
