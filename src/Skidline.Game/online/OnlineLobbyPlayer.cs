/*
 * Carries a lobby player's vehicle, track and name as replicated values and drives the widget that
 * shows them. The static constructor pairs wire ids with the handlers that run when a call
 * arrives. OnStartAuthority sends the owner's name and first vehicle to the server, while
 * OnClientEnterLobby places the widget in the zone for its slot. Both end up in InitUI, so the
 * wiring there has to bear being run twice. Update then holds the widget at the position recorded
 * on entry.
 */
using System.Globalization;
using Skidline.Engine.Net;
using Skidline.Engine.UI;
using Skidline.Game.Race;

namespace Skidline.Game.Online;

/// <summary>
/// One player in the online lobby, on every machine: the name, vehicle and track choices replicated from the server,
/// the owner's vehicle arrows and ready toggle, the host's track arrows, and the widget pinned in its slot's zone.
/// </summary>
public partial class OnlineLobbyPlayer : NetworkLobbyPlayer, ILobbyPlayerInfo, IGenericLobbyPlayer
{
    public const uint CmdUpdatePlayerNameId = 0xde302df9;
    public const uint CmdVehicleSelectedId = 0xaccc7223;
    public const uint RpcOnStartGameId = 0xc969f0fb;

    public const string DefaultNamePrefix = "Player #";
    public const string ReadyText = "- READY -";
    public const string NotReadyText = "READY ?";
    public const string ZoneMissing = "Zone UI for player is missing. Ensure Lobby is visible & in connected mode";

    /// <summary>Longest name a player may carry; longer ones are cut on the server.</summary>
    public const int MaxNameLength = 24;

    public Text? PlayerName;
    public Button? LeftButton;
    public Button? RightButton;
    public Button? ReadyButton;
    public Text? VehicleText;
    public Image? VehicleImage;
    public Sprite? ReadyButtonSprite;
    public Sprite? CancelReadyButtonSprite;

    /// <summary>
    /// Backing store of the replicated values. Change them through the Network... properties: a
    /// direct write skips SetSyncVar and the change hook passed to it.
    /// </summary>
    public int _currentVehicleSelected;
    public int _currentTrackSelected;
    public string _playerName = "";
    /// <summary>
    /// World position that Update holds the widget at; zero means that it has not been placed yet.
    /// </summary>
    public Vector3 elementPosition;
    public RectTransform? _rectTransform;

    public int Position { get; set; }
    public string Name { get; set; } = "";
    public string VehicleName { get; set; } = "";
    public int VehicleSelectedIndex { get; set; }
    public bool IsBot { get; set; }
    public int TrackSelected => _currentTrackSelected;

    /// <summary>
    /// Runs once, before the first instance is created. Reading an id constant does not trigger it,
    /// because constants are compiled into the caller. Each reader must take the arguments in the
    /// type and order in which the sender wrote them: a string for the name, a packed integer for
    /// the vehicle.
    /// </summary>
    static OnlineLobbyPlayer()
    {
        NetworkCalls.RegisterScript(nameof(OnlineLobbyPlayer), 0);
        NetworkCalls.RegisterCommand(typeof(OnlineLobbyPlayer), CmdUpdatePlayerNameId, nameof(CmdUpdatePlayerName),
            static (b, r) => ((OnlineLobbyPlayer)b).UpdatePlayerNameOnServer(r.ReadString()));
        NetworkCalls.RegisterCommand(typeof(OnlineLobbyPlayer), CmdVehicleSelectedId, nameof(CmdVehicleSelected),
            static (b, r) => ((OnlineLobbyPlayer)b).VehicleSelectedOnServer(r.ReadPackedInt32()));
        NetworkCalls.RegisterRemoteCall(typeof(OnlineLobbyPlayer), RpcOnStartGameId, nameof(RpcOnStartGame),
            static (b, r) => ((OnlineLobbyPlayer)b).OnStartGameShown(r.ReadString()));
    }

    /// <summary>The lobby manager of this machine (the built-in backend's).</summary>
    protected OnlineLobbyManager? Manager => lobbyManager as OnlineLobbyManager ?? OnlineLobbyManager.Instance;

    private OnlineLobbyUI? Screen => Manager?.OnlineLobbyUIManager;

    private int VehicleCount => Manager?.AvailableVehicleTemplates.Length ?? 0;

    private int TrackCount => Manager?.AvailableTracksSceneName.Length ?? 0;

    // ---- replicated fields ----

    public int NetworkcurrentVehicleSelected
    {
        get => _currentVehicleSelected;
        // The numbers 1, 2 and 4 passed to SetSyncVar are separate single bits, one per replicated
        // field, so a new field needs an unused bit such as 8.
        set => SetSyncVar(value, ref _currentVehicleSelected, 1, OnVehicleChanged);
    }

    public int NetworkcurrentTrackSelected
    {
        get => _currentTrackSelected;
        set => SetSyncVar(value, ref _currentTrackSelected, 2, OnCurrentTrackChanged);
    }

    public string NetworkplayerName
    {
        get => _playerName;
        set => SetSyncVar(value, ref _playerName, 4, OnPlayerNameChanged);
    }

    // ---- life on the network ----

    public override void OnStartClient()
    {
        OnlineLobbyManager? manager = Manager;
        if (manager == null) return;
        // Empty entries in the template array are skipped, so a gap in the list does not stop the
        // later vehicles from being registered.
        for (int i = 0; i < manager.AvailableVehicleTemplates.Length; i++)
            if (manager.AvailableVehicleTemplates[i] != null) RegisterSpawnable(manager.AvailableVehicleTemplates[i]);
    }

    /// <summary>The owner's copy: the name (typed on the start screen, else "Player #" + slot + 1), the first
    /// vehicle and the owner's controls.</summary>
    public override void OnStartAuthority()
    {
        // A name that is already set wins over the typed one. With neither, slot 2 becomes "Player
        // #3", since slots count from zero.
        if (Name.Length == 0)
            Name = OnlinePlayerName.Typed.Length > 0 ? OnlinePlayerName.Typed : DefaultNamePrefix + (slot + 1).ToString(CultureInfo.InvariantCulture);
        CmdUpdatePlayerName(Name);
        Position = 0;
        CmdVehicleSelected(0);
        InitUI();
    }

    public override void OnClientEnterLobby()
    {
        OnlineLobbyUI? screen = Screen;
        if (screen == null) return;
        // Done only while the lobby is hidden, because ShowConnected also switches off the track
        // arrows and the Start button; repeating it for a later arrival would take them from the
        // host. It must come before InitUI, which turns the arrows on again for slot 0.
        if (screen.Lobby != null && !screen.Lobby.activeSelf)
        {
            screen.ShowLobby();
            screen.ShowConnected();
            screen.HidePopup();
        }
        // A slot beyond the array counts as a missing zone: with four zones, slot 4 gives null and
        // ends in the warning instead of an index exception.
        GameObject? zone = slot < screen.PlayersSelection.Length ? screen.PlayersSelection[slot] : null;
        if (zone == null)
        {
            Log.Warning(ZoneMissing);
        }
        else
        {
            _rectTransform ??= GetComponent<RectTransform>();
            transform.SetParent(zone.transform, false);
            if (_rectTransform != null) _rectTransform.anchoredPosition = Vector2.Zero;
            // Recorded after the widget has its parent and anchor, as both affect the world
            // position. A later entry keeps the first recorded value.
            if (elementPosition == Vector3.Zero) elementPosition = transform.position;
            // The controls start out locked; InitUI below opens them if this machine owns the
            // player.
            ShowVehicleButtons(false);
            if (ReadyButton != null) ReadyButton.interactable = false;
            // The hook is called by hand with the current value, so the screen shows the track
            // even if no further change arrives.
            if (slot == 0) OnCurrentTrackChanged(_currentTrackSelected);
            InitUI();
            ShowSelectedVehicle();
        }
        Manager?.CheckStartButton();
    }

    /// <summary>Layout changes never move a player's widget out of its zone.</summary>
    protected override void Update()
    {
        if (elementPosition == Vector3.Zero) return;
        if (transform.position != elementPosition) transform.position = elementPosition;
    }

    // ---- the widget ----

    public virtual void InitUI()
    {
        // Without authority the widget is display only: no arrows, a disabled ready button and the
        // not-ready text.
        if (!hasAuthority)
        {
            ShowVehicleButtons(false);
            if (ReadyButton != null) ReadyButton.interactable = false;
            UpdateReadyButtonText(false);
            return;
        }
        ShowVehicleButtons(true);
        Wire(LeftButton, OnLeftButton);
        Wire(RightButton, OnRightButton);
        Wire(ReadyButton, OnReady);
        OnReadyState(false);
        if (slot == 0) Screen?.ShowTrackSelection(this);
    }

    private void ShowVehicleButtons(bool shown)
    {
        LeftButton?.gameObject.SetActive(shown);
        RightButton?.gameObject.SetActive(shown);
    }

    /// <summary>
    /// Clearing first keeps one action per button. Without it, a second InitUI would make one click
    /// on an arrow run its handler twice.
    /// </summary>
    private static void Wire(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    public virtual void ShowSelectedVehicle()
    {
        OnlineLobbyManager? manager = Manager;
        // An index outside the templates leaves the previous name and picture in place.
        if (manager == null || _currentVehicleSelected < 0 || _currentVehicleSelected >= manager.AvailableVehicleTemplates.Length) return;
        VehicleInformation? info = manager.AvailableVehicleTemplates[_currentVehicleSelected]?.GetComponent<VehicleInformation>();
        if (info == null) return;
        if (VehicleText != null) VehicleText.text = info.Lobby_Name;
        if (VehicleImage != null) VehicleImage.sprite = info.lobbySprite;
        if (isServer) VehicleName = VehicleText?.text ?? info.Lobby_Name;
    }
}
