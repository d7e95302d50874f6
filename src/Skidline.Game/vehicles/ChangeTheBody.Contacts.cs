using Skidline.Engine.Audio;
using Skidline.Engine.Prefs;
using Skidline.Engine.Tween;
using Skidline.Game.Audio;
using Skidline.Game.Progress;
using Skidline.Game.Race;

namespace Skidline.Game.Vehicles;

public sealed partial class ChangeTheBody
{
    private const float HintTimeScale = 0.2f;
    /// <summary>Coins a pick-up adds to the race's counter.</summary>
    public const int CoinValue = 10;
    private SoundManager? _soundManager;

    private void FindSoundManager() => _soundManager = SoundManager.instance ?? FindObjectOfType<SoundManager>();

    /// <summary>Puts the coin counter back to its normal size after the pick-up bounce.</summary>
    public void ResetScale()
    {
        Transform? panel = CoinPanel();
        if (panel != null) panel.localScale = Vector3.One;
    }

    // The counter itself bounces, not the layer it sits on (that would shake every control on the screen).
    private static Transform? CoinPanel() => DriftManager.instance?.CoinText?.transform;

    private void PickUpCoin(GameObject coin)
    {
        DriftManager.instance?.AddCoins(CoinValue);
        Transform? panel = CoinPanel();
        if (panel != null) Tweener.ScaleTo(panel, new Vector3(1.1f, 1.1f, 1.1f), 0.1f, Ease.OutQuad);
        Invoke(nameof(ResetScale), 0.15f);
        Destroy(coin);
        // The coin sound follows the player's sound choice only once it has been set to on.
        if (PlayerPrefs.GetString(PrefKeys.SoundMusic) == PrefKeys.SoundOn)
            (_soundManager ?? SoundManager.instance)?.PlaySound(CoinSound ?? Synth.Coin(), transform.position, true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(LevelTags.Ground)) DriftManager.instance?.ShowLosePanel();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject go = other.gameObject;
        DriftManager? race = DriftManager.instance;
        switch (go.tag)
        {
            case LevelTags.Coin:
                // A frame of several physics steps, or two of the car's colliders in one step, can report the coin
                // again before its destruction at the end of the frame: a picked coin is switched off at once.
                if (!go.activeSelf) break;
                go.SetActive(false);
                PickUpCoin(go);
                break;
            case LevelTags.Right:
                Time.timeScale = HintTimeScale;
                race?.Right?.SetActive(true);
                RightBool = true;
                Destroy(go);
                break;
            case LevelTags.Left:
                Time.timeScale = HintTimeScale;
                race?.Left?.SetActive(true);
                race?.Right?.SetActive(false);
                LeftBool = true;
                Destroy(go);
                break;
            case LevelTags.Reset:
                Time.timeScale = HintTimeScale;
                race?.Reset?.SetActive(true);
                race?.Right?.SetActive(false);
                race?.Left?.SetActive(false);
                ResetBool = true;
                Destroy(go);
                break;
        }
    }
}
