using Skidline.Engine.Audio;
using Skidline.Engine.UI;

namespace Skidline.Game.Ads;

/// <summary>
/// The stand-in networks' "video": a full-screen sponsor card for one of our own cars with a countdown, a skip
/// control that appears after a few seconds and a close control at the end. While it shows, the game's time stands
/// still and its sound is ducked; the frame loop keeps running and the overlay counts real time.
/// </summary>
public sealed class SponsorVideoOverlay : Component
{
    /// <summary>Draw order of the overlay's canvas: above every panel of the game.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Share of the listener volume left while a video shows.</summary>
    public const float DuckedVolume = 0.25f;

    public Text? Countdown;
    public Text? SponsorName;
    public Text? Tagline;
    public Image? Progress;
    public RectTransform? Card;
    public Button? SkipButton;
    public Button? CloseButton;

    private Action<ShowResult>? _ended;
    private float _length;
    private float _skipAfter;
    private float _elapsed;
    private float _savedTimeScale;
    private float _savedVolume;
    private GameObject? _savedSelection;
    private int _shownSeconds = -1;
    private readonly string?[] _countTexts = new string?[64];

    /// <summary>True while a video is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Seconds the current video has run.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Puts a sponsor video on screen; <paramref name="ended"/> hears how it ended, exactly once.</summary>
    public void Play(string sponsor, string tagline, float length, float skipAfter, Action<ShowResult> ended)
    {
        if (IsShowing)
        {
            // Two shows at once cannot both be watched: the second fails at once.
            ended(ShowResult.Failed);
            return;
        }
        _ended = ended;
        _length = length;
        _skipAfter = skipAfter;
        _elapsed = 0f;
        _shownSeconds = -1;
        if (SponsorName != null) SponsorName.text = sponsor;
        if (Tagline != null) Tagline.text = tagline;
        _savedTimeScale = Time.timeScale;
        _savedVolume = AudioListener.volume;
        _savedSelection = EventSystem.current?.currentSelectedGameObject;
        Time.timeScale = 0f;
        AudioListener.volume = _savedVolume * DuckedVolume;
        IsShowing = true;
        gameObject.SetActive(true);
        SkipButton?.gameObject.SetActive(false);
        CloseButton?.gameObject.SetActive(false);
        Refresh();
    }

    /// <summary>The skip control: ends the video unwatched (pays nothing).</summary>
    public void Skip()
    {
        if (IsShowing && _elapsed >= _skipAfter && _elapsed < _length) End(ShowResult.Skipped);
    }

    /// <summary>The close control at the end: the video was watched.</summary>
    public void Close()
    {
        if (IsShowing && _elapsed >= _length) End(ShowResult.Finished);
    }

    /// <summary>Takes the video off screen as failed (its network gave up on it).</summary>
    public void Abort()
    {
        if (IsShowing) End(ShowResult.Failed);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        _elapsed += Time.unscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        float left = MathF.Max(0f, _length - _elapsed);
        if (Progress != null) Progress.fillAmount = _elapsed / _length;
        if (Card != null)
        {
            // The card drifts in from the right during the first half second, then breathes slowly.
            float enter = Mathf.Clamp01(_elapsed / 0.5f);
            float ease = 1f - (1f - enter) * (1f - enter);
            float breathe = 1f + 0.02f * MathF.Sin(_elapsed * 3f);
            Card.anchoredPosition = new Vector2((1f - ease) * 900f, 0f);
            Card.transform.localScale = new Vector3(breathe, breathe, 1f);
        }
        int seconds = (int)MathF.Ceiling(left);
        if (seconds != _shownSeconds && Countdown != null)
        {
            _shownSeconds = seconds;
            Countdown.text = seconds > 0 ? CountText(seconds) : "Reward earned";
        }
        bool canSkip = _elapsed >= _skipAfter && _elapsed < _length;
        if (SkipButton != null && SkipButton.gameObject.activeSelf != canSkip)
        {
            SkipButton.gameObject.SetActive(canSkip);
            if (canSkip) SkipButton.Select();
        }
        bool canClose = _elapsed >= _length;
        if (CloseButton != null && CloseButton.gameObject.activeSelf != canClose)
        {
            CloseButton.gameObject.SetActive(canClose);
            if (canClose) CloseButton.Select();
        }
    }

    private string CountText(int seconds)
    {
        if (seconds >= _countTexts.Length) return "Reward in " + seconds;
        return _countTexts[seconds] ??= "Reward in " + seconds;
    }

    private void End(ShowResult result)
    {
        IsShowing = false;
        Time.timeScale = _savedTimeScale;
        AudioListener.volume = _savedVolume;
        gameObject.SetActive(false);
        if (_savedSelection.IsAlive() && _savedSelection!.activeInHierarchy) EventSystem.current?.SetSelectedGameObject(_savedSelection);
        Action<ShowResult>? ended = _ended;
        _ended = null;
        ended?.Invoke(result);
    }
}
