using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Engine.Tween;
using Skidline.Engine.UI;
using Skidline.Game.Progress;

namespace Skidline.Game.UI;

/// <summary>
/// The level map: brings the frontier level's button to the top of the board, walks the avatar there from the level
/// last raced after a win, and keeps the highlighted button in view while the keys or the pad move it.
/// </summary>
public sealed class LevelScene : Component
{
    /// <summary>Scene the home button opens.</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>The vertical scroll view of the board.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The scrolled content that holds every level button.</summary>
    public GameObject? scrollView;

    /// <summary>The avatar marker, copied onto the board.</summary>
    public GameObject? avatarTemplate;

    /// <summary>Hidden when the map opens.</summary>
    public GameObject? rewardedAdButton;

    /// <summary>Seconds the avatar waits on the level last raced, then seconds it takes to reach the frontier.</summary>
    public float waitBeforeMove = 0.5f, moveDuration = 0.8f;

    private GameObject? _avatar;
    private GameObject? _followed;
    private LevelButton? _current;
    private readonly List<LevelButton> _buttons = new(PrefKeys.LastLevel);

    /// <summary>The avatar made at the first frame.</summary>
    public GameObject? avatar => _avatar;

    /// <summary>The frontier level's button, if the board has one.</summary>
    public LevelButton? currentButton => _current;

    protected override void Start()
    {
        if (scrollRect != null) scrollRect.vertical = false;
        rewardedAdButton?.SetActive(false);
        if (avatarTemplate != null && scrollView != null)
        {
            _avatar = Instantiate(avatarTemplate, scrollView.transform);
            _avatar.SetActive(true);
        }

        int stored = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1);
        int frontier = stored <= 0 ? 1 : stored;
        if (stored < 0) Log.Warning("CurrentLevel " + stored.ToString(CultureInfo.InvariantCulture) + " is below 1; the map shows level 1 as current.");
        Log.Info("Level map: current level " + frontier.ToString(CultureInfo.InvariantCulture));

        CollectButtons();
        _current = Find(frontier);
        if (_current == null)
        {
            Log.Warning("The map has no button for level " + frontier.ToString(CultureInfo.InvariantCulture) + "; the board stays where it is.");
            return;
        }
        ScrollToTop(_current);
        SelectButton(_current);

        Vector3 target = _current.transform.position + Vector3.UnitY;
        PuzzleMatchManager? progress = PuzzleMatchManager.instance;
        LevelButton? from = progress != null && progress.unlockedNextLevel ? Find(progress.lastSelectedLevel) : null;
        if (_avatar != null && from != null) StartCoroutine(WalkAvatar(from.transform.position + Vector3.UnitY, target));
        else
        {
            if (_avatar != null) _avatar.transform.position = target;
            Arrived();
        }
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(MenuInput.Back)) HomeBtn();
        KeepSelectionInView();
    }

    /// <summary>Opens the main menu.</summary>
    public void HomeBtn() => SceneManager.LoadScene(MainMenuScene);

    /// <summary>Whether the board can be scrolled now (not before the avatar has arrived).</summary>
    public bool CanScroll => scrollRect != null && scrollRect.vertical;

    private System.Collections.IEnumerator WalkAvatar(Vector3 start, Vector3 target)
    {
        _avatar!.transform.position = start;
        yield return new WaitForSeconds(waitBeforeMove);
        bool done = false;
        Tweener.MoveTo(_avatar.transform, target, moveDuration, Ease.Linear, () => done = true);
        while (!done && _avatar.IsAlive()) yield return null;
        Arrived();
    }

    private void Arrived()
    {
        if (_avatar != null && _avatar.GetComponent<AvatarFloating>() is { } floating) floating.floating = true;
        if (scrollRect != null) scrollRect.vertical = true;
    }

    // The board only ever scrolls the frontier button up to the top of the view, never back down to it.
    private void ScrollToTop(LevelButton button)
    {
        if (scrollView?.GetComponent<RectTransform>() is not { } content) return;
        float d = content.transform.position.Y - button.transform.position.Y;
        Vector2 anchored = content.anchoredPosition;
        if (d < anchored.Y) content.anchoredPosition = new Vector2(anchored.X, d);
    }

    private void SelectButton(LevelButton button)
    {
        if (button.gameObject.GetComponent<Button>() is not { } b) return;
        b.Select();
        // The board already shows it where the map wants it; only a later move of the highlight scrolls.
        _followed = b.gameObject;
        if (EventSystem.current is { } es) es.firstSelectedGameObject = b.gameObject;
    }

    // Arrow keys and the pad move the highlight from button to button; the board follows it once it may scroll.
    private void KeepSelectionInView()
    {
        if (!CanScroll || scrollRect!.content == null) return;
        GameObject? selected = EventSystem.current?.currentSelectedGameObject;
        if (selected == null || ReferenceEquals(selected, _followed) || selected.GetComponent<LevelButton>() == null) return;
        _followed = selected;
        Rect view = scrollRect.viewRect.canvasRect;
        Rect box = selected.GetComponent<RectTransform>()!.canvasRect;
        float margin = box.height * 0.25f;
        if (box.yMax + margin > view.yMax) scrollRect.MoveBy(new Vector2(0f, view.yMax - box.yMax - margin));
        else if (box.yMin - margin < view.yMin) scrollRect.MoveBy(new Vector2(0f, view.yMin - box.yMin + margin));
    }

    private void CollectButtons()
    {
        _buttons.Clear();
        if (scrollView == null) return;
        LevelButton[] found = scrollView.GetComponentsInChildren<LevelButton>(true);
        _buttons.AddRange(found);
    }

    private LevelButton? Find(int level)
    {
        for (int i = 0; i < _buttons.Count; i++) if (_buttons[i].numLevel == level) return _buttons[i];
        return null;
    }
}
