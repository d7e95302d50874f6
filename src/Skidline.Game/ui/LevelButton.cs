using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Progress;

namespace Skidline.Game.UI;

/// <summary>One level on the map: shows itself played, current or locked from the frontier, and opens its level when tapped.</summary>
public sealed class LevelButton : Component
{
    /// <summary>The level number, which is also the build index of its scene.</summary>
    public int numLevel = 1;

    public Sprite? currentButtonSprite, playedButtonSprite, lockedButtonSprite;

    /// <summary>Star picture for played levels.</summary>
    public Sprite? yellowStarSprite;

    /// <summary>The button's picture; showing the locked picture is what makes a tap do nothing.</summary>
    public Image? buttonImage;

    public Text? numLevelTextBlue, numLevelTextPink;
    public GameObject? star1, star2, star3;

    /// <summary>Highlight shown on the current level.</summary>
    public GameObject? shineAnimation;

    /// <summary>Whether the button shows the locked picture (a tap on it is ignored).</summary>
    public bool IsLocked => buttonImage != null && lockedButtonSprite != null && ReferenceEquals(buttonImage.sprite, lockedButtonSprite);

    protected override void Start()
    {
        string number = numLevel.ToString(CultureInfo.InvariantCulture);
        if (numLevelTextBlue != null) numLevelTextBlue.text = number;
        if (numLevelTextPink != null) numLevelTextPink.text = number;
        int frontier = Frontier();
        if (numLevel == frontier)
        {
            SetPicture(currentButtonSprite);
            SetStars(false, null);
            shineAnimation?.SetActive(true);
            numLevelTextPink?.gameObject.SetActive(false);
        }
        else if (numLevel < frontier)
        {
            SetPicture(playedButtonSprite);
            numLevelTextBlue?.gameObject.SetActive(true);
            SetStars(true, yellowStarSprite);
        }
        else
        {
            SetPicture(lockedButtonSprite);
            numLevelTextBlue?.gameObject.SetActive(false);
            numLevelTextPink?.gameObject.SetActive(false);
            SetStars(false, null);
            // A locked level cannot take the keyboard or pad focus either.
            if (gameObject.GetComponent<Button>() is { } button) button.navigation = NavigationMode.None;
        }
    }

    /// <summary>The frontier as the map reads it: without a default, an absent, 0 or (damaged) negative value meaning
    /// level 1. A value past the last level is kept: every level then shows played.</summary>
    public static int Frontier()
    {
        int c = PlayerPrefs.GetInt(PrefKeys.CurrentLevel);
        return c <= 0 ? 1 : c;
    }

    /// <summary>Opens this level (ignored while the button shows the locked picture).</summary>
    public void PlayGameBtn()
    {
        if (IsLocked) return;
        PlayerPrefs.SetInt(PrefKeys.ClickedLevel, numLevel);
        SceneManager.LoadScene(numLevel);
    }

    private void SetPicture(Sprite? sprite)
    {
        if (buttonImage != null) buttonImage.sprite = sprite;
    }

    private void SetStars(bool shown, Sprite? sprite)
    {
        SetStar(star1, shown, sprite);
        SetStar(star2, shown, sprite);
        SetStar(star3, shown, sprite);
    }

    private static void SetStar(GameObject? star, bool shown, Sprite? sprite)
    {
        if (star == null) return;
        star.SetActive(shown);
        if (sprite != null && star.GetComponent<Image>() is { } image) image.sprite = sprite;
    }
}
