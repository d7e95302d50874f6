namespace Skidline.Game.Progress;

/// <summary>
/// What menus and scene controls use to read and spend lives. It keeps no state of its own and forwards every
/// call to the lives timer, so it works in any scene.
/// </summary>
public sealed class GameManagerLife
{
    private static GameManagerLife? _instance;

    private GameManagerLife() { }

    internal static void ResetStatics() => _instance = null;

    /// <summary>The facade, made on first use.</summary>
    public static GameManagerLife Instance => _instance ??= new GameManagerLife();

    /// <summary>Spends lives; refused when there are fewer lives than asked for.</summary>
    public void DeductLife(int deduct) => TimedRewards.instance.Deduction(deduct);

    /// <summary>Adds lives (a count above the maximum is brought down on the next frame).</summary>
    public void giveLife(int life) => TimedRewards.instance.giveLife(life);

    /// <summary>Fills the lives to the maximum.</summary>
    public void fillAllLives() => TimedRewards.instance.fillLives();

    public int getAvailableLives() => TimedRewards.instance.getAvailableLives();

    public int getMaximumLives() => TimedRewards.instance.TotalLife;

    /// <summary>Seconds the running refill interval has lasted.</summary>
    public float getTimerStateInSeconds() => TimedRewards.instance.time;

    /// <summary>Length of one refill interval in seconds.</summary>
    public float getMaxTimeToFillLifeInSeconds() => TimedRewards.instance.maxTime;

    /// <summary>Sets how many lives each completed interval adds.</summary>
    public void AddLifeIncriment(int Incriment) => TimedRewards.instance.AddLifePerTime = Incriment;
}
