using Skidline.Engine.UI;
using Skidline.Game.Race;

namespace Skidline.Game.UI;

/// <summary>
/// Keyboard and gamepad focus for the race's panels (the first-race card, pause, win and lose): while one of them
/// is up, arrows and the stick move a visible focus between its buttons and Enter or the pad's A presses the
/// focused one. During the race itself nothing is focused and no event system runs, so Space, the race's action
/// key, can never press a button behind the player's back.
/// </summary>
public sealed class RacePanelFocus : Component
{
    /// <summary>The panels, lowest first: when two are up at once the later one has the focus.</summary>
    public readonly List<GameObject> Panels = new();

    /// <summary>Each panel's first focused button.</summary>
    public readonly List<Button> FirstButtons = new();

    /// <summary>Real seconds after each panel opens before its first button takes the focus (a result panel waits
    /// out its opening, so a key still held or mashed at the finish line does not press NEXT LEVEL).</summary>
    public readonly List<float> FocusDelays = new();

    /// <summary>The level race; its first-race card (when it has one) joins the panels as the lowest.</summary>
    public DriftManager? Race;

    private EventSystem? _events;
    private bool _cardAdded;
    private int _shown = -1;
    private float _focusAt = float.PositiveInfinity;

    /// <summary>Adds a panel with the button that gets the focus when it opens.</summary>
    public void Add(GameObject panel, Button first, float focusDelaySeconds = 0f)
    {
        Panels.Add(panel);
        FirstButtons.Add(first);
        FocusDelays.Add(focusDelaySeconds);
    }

    /// <summary>The panel that has the focus, or null during the race.</summary>
    public GameObject? ShownPanel => _shown >= 0 ? Panels[_shown] : null;

    protected override void Awake()
    {
        var holder = new GameObject("PanelEvents", transform);
        holder.SetActive(false);
        _events = holder.AddComponent<EventSystem>();
    }

    protected override void Update()
    {
        if (!_cardAdded) AddCard();
        int shown = -1;
        for (int i = Panels.Count - 1; i >= 0; i--)
            if (Panels[i].IsAlive() && Panels[i].activeInHierarchy)
            {
                shown = i;
                break;
            }
        if (shown != _shown)
        {
            _shown = shown;
            _events?.SetSelectedGameObject(null);
            _events?.gameObject.SetActive(shown >= 0);
            _focusAt = shown >= 0 ? Time.unscaledTime + FocusDelays[shown] : float.PositiveInfinity;
        }
        if (shown < 0 || _events == null || Time.unscaledTime < _focusAt) return;
        _focusAt = float.PositiveInfinity;
        Button first = FirstButtons[shown];
        if (first.IsAlive() && first.isActiveAndEnabled) _events.SetSelectedGameObject(first.gameObject);
    }

    // The card is made with the level's tutorial, after the panels; it is picked up on the first frame.
    private void AddCard()
    {
        _cardAdded = true;
        GameObject? card = Race.IsAlive() ? Race!.TutorialObject : null;
        if (!card.IsAlive()) return;
        Button? ok = card!.GetComponentInChildren<Button>(includeInactive: true);
        if (ok == null) return;
        Panels.Insert(0, card);
        FirstButtons.Insert(0, ok);
        FocusDelays.Insert(0, 0f);
        if (_shown >= 0) _shown++;
    }
}
