using System.Globalization;
using Skidline.Engine.Prefs;

namespace Skidline.Game.Progress;

/// <summary>
/// The lives timer: while the player has fewer lives than the maximum, one interval of game time after another
/// adds lives. It runs on scaled time, so it stands still while the pause panel has stopped the game. One
/// persistent instance lives for the whole run; later copies remove themselves.
/// </summary>
public sealed class TimedRewards : Component
{
    /// <summary>Length of one refill interval in seconds.</summary>
    public float maxTime = LivesDefaults.IntervalSeconds;

    /// <summary>Maximum number of lives.</summary>
    public int TotalLife = LivesDefaults.MaximumLives;

    /// <summary>Lives added when an interval completes (the life bar sets it on its first frame).</summary>
    public int AddLifePerTime = LivesDefaults.LivesPerInterval;

    /// <summary>Seconds the running interval has lasted.</summary>
    public float time;

    /// <summary>True while an interval is running; when false the next frame starts a new one at 0.</summary>
    public bool isTimerReset = true;

    private static TimedRewards? _instance;

    internal static void ResetStatics() => _instance = null;

    // While the application is in the background the offline credit of DataMaster pays for the time away,
    // so the timer must not count the same seconds a second time on a platform that keeps running frames.
    private bool _inBackground;

    /// <summary>The single timer: the first one created, else one found in the loaded scenes, else a new hidden one.</summary>
    public static TimedRewards instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            TimedRewards? found = FindObjectOfType<TimedRewards>();
            if (found != null)
            {
                _instance = found;
                return found;
            }
            var holder = new GameObject(LivesDefaults.HiddenTimerName);
            DontDestroyOnLoad(holder);
            TimedRewards created = holder.AddComponent<TimedRewards>();
            // Inside a scene build the creation hook runs later; claim the slot now so it finds itself there.
            _instance = created;
            return created;
        }
    }

    /// <summary>True when this is the one timer of the run (false for a copy that is removing itself).</summary>
    internal bool IsSingleInstance => ReferenceEquals(_instance, this) && this.IsAlive();

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            // A copy of the lives object, for example when the first scene is loaded again.
            Destroy(gameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        InitializeTimer();
    }

    protected override void Update()
    {
        if (!IsSingleInstance || _inBackground) return;
        int lives = PlayerPrefs.GetInt(PrefKeys.TotalLives);
        if (lives < TotalLife)
        {
            if (!isTimerReset)
            {
                time = 0f;
                isTimerReset = true;
            }
            time += Time.deltaTime;
            if (time < maxTime) return;
            int now = lives + AddLifePerTime;
            PlayerPrefs.SetInt(PrefKeys.TotalLives, now);
            isTimerReset = false;
            if (now == TotalLife)
            {
                PlayerPrefs.SetInt(PrefKeys.BarState, 0);
                time = 0f;
            }
        }
        else if (lives > TotalLife)
        {
            PlayerPrefs.SetInt(PrefKeys.TotalLives, TotalLife);
        }
    }

    protected override void OnApplicationPause(bool paused) => _inBackground = paused;

    /// <summary>Restores the running interval from the saved seconds plus the leftover of the offline credit.</summary>
    public void InitializeTimer()
    {
        DataMaster? companion = GetComponent<DataMaster>();
        int barState = PlayerPrefs.GetInt(PrefKeys.BarState);
        int secondsLeft = companion?.secondsLeft ?? 0;
        int total = unchecked(barState + secondsLeft);
        time = total;
        Log.Debug("Bar completion status on Return:" + Text(barState));
        Log.Debug("Seconds left status status on Return:" + Text(secondsLeft));
        Log.Debug("Total time passed:" + Text(total));
        if (time >= maxTime)
        {
            Log.Debug("Total time passed graeter than life time:" + Text(time));
            time -= maxTime;
            if (PlayerPrefs.GetInt(PrefKeys.TotalLives) < TotalLife) giveLife(1);
            Log.Debug("After Div: " + Text(time));
        }
        if (companion != null) companion.secondsLeft = 0;
    }

    /// <summary>Spends lives when there are enough of them; otherwise nothing happens.</summary>
    public void Deduction(int deductcount)
    {
        int lives = PlayerPrefs.GetInt(PrefKeys.TotalLives);
        if (deductcount > lives) return;
        int now = lives - deductcount;
        PlayerPrefs.SetInt(PrefKeys.TotalLives, now);
        Log.Debug(Text(now) + "/" + Text(deductcount));
    }

    /// <summary>Adds lives with no limit; the next frame brings a count above the maximum back down.</summary>
    public void giveLife(int life) =>
        PlayerPrefs.SetInt(PrefKeys.TotalLives, unchecked(PlayerPrefs.GetInt(PrefKeys.TotalLives) + life));

    /// <summary>Fills the lives to the maximum.</summary>
    public void fillLives() => PlayerPrefs.SetInt(PrefKeys.TotalLives, TotalLife);

    /// <summary>The current number of lives.</summary>
    public int getAvailableLives() => PlayerPrefs.GetInt(PrefKeys.TotalLives);

    /// <summary>Starts the running interval again from 0.</summary>
    public void resetTimer() => time = 0f;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
