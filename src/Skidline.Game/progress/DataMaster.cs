using System.Globalization;
using Skidline.Engine.Prefs;

namespace Skidline.Game.Progress;

/// <summary>
/// Credits the time the game spent closed or in the background: whole refill intervals become lives, the part
/// of an interval waits in <see cref="secondsLeft"/> for the timer. Saves the timer and the moment on pause and quit.
/// Sits on the lives object next to <see cref="TimedRewards"/>.
/// </summary>
public sealed class DataMaster : Component
{
    /// <summary>Refill interval in seconds for the time away.</summary>
    public int maxTime = LivesDefaults.IntervalSeconds;

    /// <summary>Maximum lives for the time away.</summary>
    public int TotalLife = LivesDefaults.MaximumLives;

    /// <summary>The moment of the last offline credit.</summary>
    public DateTime currentDate;

    /// <summary>Time between the saved moment and <see cref="currentDate"/>.</summary>
    public TimeSpan difference;

    /// <summary>Seconds of a partly elapsed interval found by the credit, waiting for the timer; 0 once taken.</summary>
    public int secondsLeft;

    private static DataMaster? _primary;

    internal static void ResetStatics() => _primary = null;

    // Only the first lives object of the run credits and saves; a copy of it is on its way out.
    private bool IsPrimary => ReferenceEquals(_primary, this);

    protected override void Awake()
    {
        if (!_primary.IsAlive()) _primary = this;
    }

    protected override void Start()
    {
        if (IsPrimary) LifeController();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsPrimary) return;
        if (paused)
        {
            Save("Bar completion status on Pause:");
            return;
        }
        LifeController();
        Log.Debug("Inside Un_Pause");
        TimedRewards.instance.InitializeTimer();
    }

    protected override void OnApplicationQuit()
    {
        if (IsPrimary) Save("Bar completion status on quit:");
    }

    /// <summary>The offline credit: turns the time since the saved moment into lives and leftover seconds.</summary>
    public void LifeController()
    {
        currentDate = Clock.Now;
        secondsLeft = 0;
        // Nothing saved yet, or text we cannot read: no credit, and nothing is written.
        if (!SavedMoment.TryRead(PlayerPrefs.GetString(PrefKeys.SysString), out DateTime saved)) return;
        difference = currentDate - saved;

        int lives = PlayerPrefs.GetInt(PrefKeys.TotalLives);
        if (lives >= TotalLife) return;
        if (maxTime <= 0)
        {
            Log.Warning("DataMaster: maxTime must be positive to credit the time away");
            return;
        }

        double seconds = difference.TotalSeconds;
        // Whole intervals, counted in 64 bits: a saved moment centuries away must not wrap round.
        long intervals = Math.Abs((long)seconds / maxTime);
        // A clock moved back gives a negative time away; its whole intervals still count, and the negative
        // leftover lengthens the next interval.
        if (lives + intervals < TotalLife)
        {
            PlayerPrefs.SetInt(PrefKeys.TotalLives, lives + (int)intervals);
            secondsLeft = (int)Math.Clamp(Math.Truncate(seconds - intervals * (double)maxTime), int.MinValue, int.MaxValue);
            Log.Debug("seconds left inside lifecontroller:" + secondsLeft.ToString(CultureInfo.InvariantCulture));
            Log.Debug("*** difference in seconds****" + seconds.ToString(CultureInfo.InvariantCulture));
            return;
        }
        PlayerPrefs.SetInt(PrefKeys.TotalLives, TotalLife);
        PlayerPrefs.SetInt(PrefKeys.BarState, 0);
        TimedRewards.instance.resetTimer();
    }

    private static void Save(string logText)
    {
        int seconds = (int)MathF.Truncate(TimedRewards.instance.time);
        PlayerPrefs.SetInt(PrefKeys.BarState, seconds);
        PlayerPrefs.SetString(PrefKeys.SysString, LocalDateTime.NowText());
        Log.Debug(logText + seconds.ToString(CultureInfo.InvariantCulture));
    }
}
