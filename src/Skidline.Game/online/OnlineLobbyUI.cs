/*
 * Switches the online lobby screen between its panels and wires the buttons of the panel being
 * opened to the manager in use. Manager is looked up first; Proxy yields the rooms backend's
 * manager when no built-in one is found. The lookup is repeated whenever a panel opens, so a
 * button keeps the manager that was found at that moment. Lobby players reach in through
 * ShowTrackSelection for the track arrows. The ready counter shares its cached counts with
 * SetWaitText, which clears them whenever the text is emptied.
 */
using System.Globalization;
using Skidline.Engine.Net;
using Skidline.Engine.UI;

namespace Skidline.Game.Online;

/// <summary>The online lobby screen: its panels, the buttons wired to the lobby manager (or to the rooms backend
/// through the proxy), the match rows, the track and start controls and the popup.</summary>
public sealed partial class OnlineLobbyUI : Component
{
    public GameObject? MainCanvas;
    public GameObject? MatchmakingCanvas;
    public GameObject? DirectConnectionCanvas;
    public GameObject? ConnectedCanvas;
    public GameObject? Lobby;
    public GameObject? PopupCanvas;
    public GameObject? InGameCanvas;
    public GameObject? OnlineMatchesCanvas;
    public GameObject[] PlayersSelection = [];

    public Button? MatchmakingButton;
    public Button? DirectConnectionButton;
    public Button? BackButton;
    public Button? RefreshOnlineMatchesButton;
    public Button? CreateMatchButton;
    public Button? MMReturnToMainButton;
    public Button? JoinServerButton;
    public Button? StartServerButton;
    public Button? DirectReturnToMainButton;
    public Button? OnlineReturnToMainButton;
    public Button? LeftTrackButton;
    public Button? RightTrackButton;
    public Button? StartGameButton;
    public Button? PopupActionButton;
    public Button? ReturnToLobbyButton;

    public Text? TitleLabel;
    public Text? TrackNameText;
    public Text? WaitPlayersText;
    public Text? PopupText;
    public Text? PopupActionButtonText;
    public Image? TrackImage;
    public Image? BackgroundImage;
    public InputField? ServerAdressInput;
    public GameObject? OnlineLobbyMatchEntryTemplate;

    /// <summary>
    /// Counts behind the text now on screen. -1 stands for none, which no real count equals, so the
    /// next update writes its text.
    /// </summary>
    private int _shownReady = -1;
    private int _shownTotal = -1;

    /// <summary>The built-in lobby manager, when one runs.</summary>
    private OnlineLobbyManager? Manager =>
        OnlineLobbyManager.Instance.IsAlive() ? OnlineLobbyManager.Instance : GetComponentInParent<OnlineLobbyManager>();

    /// <summary>The manager the screen talks to: the built-in one, else the rooms backend's through the proxy.</summary>
    private IGenericNetworkLobbyManager? Proxy => Manager == null ? OnlineLobbyProxy.Instance : null;

    public bool IsConnectedShown => ConnectedCanvas != null && ConnectedCanvas.activeSelf;

    /// <summary>
    /// Read from the button itself, not from a separate flag, so ShowConnected, ShowStartGame and
    /// HideStartGame cannot get out of step with it. UpdateWaitPlayersText relies on this.
    /// </summary>
    public bool IsStartGameShown => StartGameButton != null && StartGameButton.gameObject.activeSelf;

    protected override void Start() => PopupCanvas?.SetActive(false);

    public void SetTitle(string text)
    {
        if (TitleLabel != null) TitleLabel.text = text;
    }

    /// <summary>
    /// The lobby backdrop and the popup are left as they are. With neither manager present the
    /// panel still opens, and its buttons keep the listeners they had.
    /// </summary>
    public void ShowMainMenu()
    {
        MatchmakingCanvas?.SetActive(false);
        DirectConnectionCanvas?.SetActive(false);
        ConnectedCanvas?.SetActive(false);
        InGameCanvas?.SetActive(false);
        MainCanvas?.SetActive(true);
        OnlineLobbyManager? manager = Manager;
        IGenericNetworkLobbyManager? proxy = Proxy;
        if (manager != null)
        {
            Wire(MatchmakingButton, manager.OnMatchmaking);
            Wire(DirectConnectionButton, manager.OnDirectConnection);
            Wire(BackButton, manager.ReturnToStartScreen);
        }
        else if (proxy != null)
        {
            Wire(MatchmakingButton, proxy.OnMatchmaking);
            // Asked once, so that the button's look and its listener agree. When the backend has
            // no direct connection, the old listeners go and none replaces them.
            bool direct = proxy.IsDirectConnectionEnabled();
            if (DirectConnectionButton != null)
            {
                DirectConnectionButton.interactable = direct;
                DirectConnectionButton.onClick.RemoveAllListeners();
                if (direct) DirectConnectionButton.onClick.AddListener(proxy.OnDirectConnection);
            }
            Wire(BackButton, proxy.ReturnToStartScreen);
        }
    }

    /// <summary>The lobby's panels over its backdrop.</summary>
    public void ShowLobby()
    {
        Lobby?.SetActive(true);
        BackgroundImage?.gameObject.SetActive(true);
    }

    /// <summary>Clears the screen for a track: the panels, the backdrop and the "Loading ..." notice all go, or
    /// they would cover the race.</summary>
    public void HideLobby()
    {
        Lobby?.SetActive(false);
        BackgroundImage?.gameObject.SetActive(false);
        // A popup whose action button is off is a plain notice that the player cannot dismiss, so
        // it is closed here. One with a visible button stays until it is answered.
        if (IsPopupShown && PopupActionButton != null && !PopupActionButton.gameObject.activeSelf) HidePopup();
    }

    /// <summary>
    /// Opens the panel and wires it without asking for matches; the rows come from the
    /// ShowMatchesFromMatchmaking methods.
    /// </summary>
    public void ShowMatchmaking()
    {
        MainCanvas?.SetActive(false);
        DirectConnectionCanvas?.SetActive(false);
        ConnectedCanvas?.SetActive(false);
        MatchmakingCanvas?.SetActive(true);
        OnlineLobbyManager? manager = Manager;
        IGenericNetworkLobbyManager? proxy = Proxy;
        if (manager != null)
        {
            Wire(RefreshOnlineMatchesButton, manager.OnClickRefreshServerList);
            Wire(CreateMatchButton, manager.OnClickCreateMatchmakingGame);
            Wire(MMReturnToMainButton, manager.OnReturnToMain);
        }
        else if (proxy != null)
        {
            Wire(RefreshOnlineMatchesButton, proxy.OnClickRefreshServerList);
            Wire(CreateMatchButton, proxy.OnClickCreateMatchmakingGame);
            Wire(MMReturnToMainButton, proxy.OnReturnToMain);
        }
    }

    public void RemoveMatchesFromMatchmakingList()
    {
        if (OnlineMatchesCanvas == null) return;
        Transform list = OnlineMatchesCanvas.transform;
        // Counts down because detaching a row shifts the later ones. Going up with three rows,
        // removing index 0 would move the second row to index 0, and index 1 would then skip it.
        for (int i = list.childCount - 1; i >= 0; i--)
        {
            GameObject row = list.GetChild(i).gameObject;
            // Destruction waits for the end of the frame; the row leaves the list at once.
            row.transform.SetParent(null, false);
            Destroy(row);
        }
    }

    public void ShowMatchesFromMatchmaking(List<MatchSnapshot> matches)
    {
        OnlineLobbyManager? manager = Manager;
        if (OnlineLobbyMatchEntryTemplate == null || OnlineMatchesCanvas == null || manager == null) return;
        // Rows are added without clearing the list, and positions start again at index 0. Call
        // RemoveMatchesFromMatchmakingList first, or new rows land on top of old ones.
        for (int i = 0; i < matches.Count; i++)
        {
            GameObject row = Instantiate(OnlineLobbyMatchEntryTemplate, OnlineMatchesCanvas.transform);
            PlaceRow(row, i);
            row.GetComponent<OnlineLobbyMatchEntry>()?.Init(matches[i], manager);
        }
    }

    /// <summary>Rows for the rooms backend's match list.</summary>
    public void ShowMatchesFromMatchmaking(List<IGenericMatchInfo> matches, IGenericNetworkLobbyManager manager)
    {
        if (OnlineLobbyMatchEntryTemplate == null || OnlineMatchesCanvas == null) return;
        for (int i = 0; i < matches.Count; i++)
        {
            GameObject row = Instantiate(OnlineLobbyMatchEntryTemplate, OnlineMatchesCanvas.transform);
            PlaceRow(row, i);
            // The row gets the manager passed by the caller, so this list does not depend on the
            // proxy being set.
            row.GetComponent<OnlineLobbyMatchEntry>()?.Init(matches[i], manager);
        }
    }

    /// <summary>Rows stack down the list in the order the match-maker gave them.</summary>
    private static void PlaceRow(GameObject row, int index)
    {
        // A copy takes over the template's active state, so a template kept hidden in the scene
        // would give hidden rows.
        row.SetActive(true);
        RectTransform? rect = row.GetComponent<RectTransform>();
        // Negative Y runs down the list, with a gap of 12 between rows. For a row height of 60,
        // indexes 0, 1 and 2 land at 0, -72 and -144.
        if (rect != null) rect.anchoredPosition = new Vector2(0f, -index * (rect.sizeDelta.Y + 12f));
    }

    public void ShowDirectConnection()
    {
        MainCanvas?.SetActive(false);
        MatchmakingCanvas?.SetActive(false);
        ConnectedCanvas?.SetActive(false);
        DirectConnectionCanvas?.SetActive(true);
        OnlineLobbyManager? manager = Manager;
        IGenericNetworkLobbyManager? proxy = Proxy;
        if (manager != null)
        {
            // The address is read when the button is clicked, not when the panel opens, so it
            // includes what the player types in between. A missing input field gives an empty
            // address.
            Wire(JoinServerButton, () => manager.OnClickJoinServer(ServerAdressInput?.text ?? ""));
            Wire(StartServerButton, manager.OnClickStartHost);
            Wire(DirectReturnToMainButton, manager.OnReturnToMain);
        }
        else if (proxy != null) Wire(DirectReturnToMainButton, proxy.OnReturnToMain);
    }

    /// <summary>
    /// Puts the connected panel in its starting state, with track arrows and Start button off and
    /// no wait text. Call ShowTrackSelection and ShowStartGame after this, or their buttons are
    /// hidden again.
    /// </summary>
    public void ShowConnected()
    {
        ConnectedCanvas?.SetActive(true);
        MainCanvas?.SetActive(false);
        MatchmakingCanvas?.SetActive(false);
        DirectConnectionCanvas?.SetActive(false);
        LeftTrackButton?.gameObject.SetActive(false);
        RightTrackButton?.gameObject.SetActive(false);
        StartGameButton?.gameObject.SetActive(false);
        SetWaitText("");
        OnlineLobbyManager? manager = Manager;
        if (manager != null) Wire(OnlineReturnToMainButton, manager.OnConnectedReturnToMain);
        else if (Proxy is { } proxy) Wire(OnlineReturnToMainButton, proxy.OnConnectedReturnToMain);
    }

    /// <summary>
    /// The arrows hold on to the given player until the next call replaces it. They pass a step of
    /// -1 or 1, not a track index; choosing the resulting track is left to the player object.
    /// </summary>
    public void ShowTrackSelection(IGenericLobbyPlayer player)
    {
        LeftTrackButton?.gameObject.SetActive(true);
        RightTrackButton?.gameObject.SetActive(true);
        Wire(LeftTrackButton, () => player.OnTrackChange(-1));
        Wire(RightTrackButton, () => player.OnTrackChange(1));
    }

    public void UpdateTrackInfo(int track)
    {
        // Names and sprites come from the built-in manager, else from the proxy, else are empty.
        // Their lengths are checked separately: with four names and three sprites, track 3 changes
        // the name and leaves the picture alone.
        string[] names = Manager?.AvailableTracksSceneName ?? Proxy?.AvailableTracksSceneName ?? [];
        Sprite?[] sprites = Manager?.AvailableTracksSprite ?? Proxy?.AvailableTracksSprite ?? [];
        if (TrackImage != null && track >= 0 && track < sprites.Length) TrackImage.sprite = sprites[track];
        if (TrackNameText != null && track >= 0 && track < names.Length) TrackNameText.text = names[track];
    }

    public void ShowStartGame()
    {
        if (StartGameButton == null) return;
        StartGameButton.gameObject.SetActive(true);
        OnlineLobbyManager? manager = Manager;
        if (manager != null) Wire(StartGameButton, manager.OnStartGame);
        else if (Proxy is { } proxy) Wire(StartGameButton, proxy.OnStartGame);
    }

    public void HideStartGame() => StartGameButton?.gameObject.SetActive(false);

    /// <summary>"2 / 3 Players Ready" while the Start button is not offered; empty without players.</summary>
    public void UpdateWaitPlayersText(int playersReady, int playersTotal)
    {
        // While the Start button is on, the text is left untouched; updates resume once
        // HideStartGame or ShowConnected switches the button off.
        if (IsStartGameShown) return;
        if (playersTotal <= 0)
        {
            SetWaitText("");
            return;
        }
        // The text changes only with the counts: a frame of the lobby builds no string.
        if (playersReady == _shownReady && playersTotal == _shownTotal && WaitPlayersText != null && WaitPlayersText.text.Length > 0) return;
        // Stored before the text is written. After 2 of 3, another call with 2 and 3 returns
        // above, while 3 and 3 gets through and builds a new string.
        _shownReady = playersReady;
        _shownTotal = playersTotal;
        SetWaitText(playersReady.ToString(CultureInfo.InvariantCulture) + " / " + playersTotal.ToString(CultureInfo.InvariantCulture) + " Players Ready");
    }

    private void SetWaitText(string text)
    {
        // Forgetting the counts matters when the lobby is shown again with the same numbers: the
        // cache then cannot mistake the blank text for an up-to-date one.
        if (text.Length == 0) _shownReady = _shownTotal = -1;
        if (WaitPlayersText != null) WaitPlayersText.text = text;
    }

    /// <summary>
    /// The empty button text selects the notice form, which HideLobby closes by itself.
    /// </summary>
    public void ShowPopup(string text) => ShowPopup(text, "", null);

    public void ShowPopup(string text, string buttonText, Action? action)
    {
        PopupCanvas?.SetActive(true);
        if (PopupText != null) PopupText.text = text;
        if (PopupActionButton == null) return;
        // Cleared before the button text is looked at, so an action from an earlier popup cannot
        // run from this one.
        PopupActionButton.onClick.RemoveAllListeners();
        if (buttonText.Length == 0)
        {
            PopupActionButton.gameObject.SetActive(false);
            return;
        }
        PopupActionButton.gameObject.SetActive(true);
        if (PopupActionButtonText != null) PopupActionButtonText.text = buttonText;
        // A click runs just this action. Nothing here closes the popup, so the action has to call
        // HidePopup if it should go away; with null the button shows but does nothing.
        if (action != null) PopupActionButton.onClick.AddListener(action);
    }

    public void HidePopup() => PopupCanvas?.SetActive(false);

    public bool IsPopupShown => PopupCanvas != null && PopupCanvas.activeSelf;

    /// <summary>
    /// The last caller owns the button. This lets the Show methods run again and again, and lets
    /// the return buttons change managers, without listeners piling up.
    /// </summary>
    private static void Wire(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
