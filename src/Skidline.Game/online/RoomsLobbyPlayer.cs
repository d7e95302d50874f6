/*
 * Holds one lobby player's vehicle, track and ready choices in local fields and mirrors them on
 * the lobby widgets. The arrow buttons go through OnVehicleChange, which wraps the index over the
 * proxy's vehicle list before OnVehicleChanged stores and shows it; track changes take a similar
 * route to the shared lobby UI. The proxy is looked up on each use, so with no lobby manager the
 * list lengths count as 0 and the UI calls are skipped.
 */
using Skidline.Engine.UI;
using Skidline.Game.Race;

namespace Skidline.Game.Online;

/// <summary>The rooms backend's lobby player: local browsing and the ready toggle on the shared lobby screen.</summary>
public sealed class RoomsLobbyPlayer : Component, IGenericLobbyPlayer, ILobbyPlayerInfo
{
    public Text? PlayerName;
    public Button? LeftButton;
    public Button? RightButton;
    public Button? ReadyButton;
    public Text? VehicleText;
    public Image? VehicleImage;
    public Sprite? ReadyButtonSprite;
    public Sprite? CancelReadyButtonSprite;

    public int _currentTrackSelected;
    public string _playerName = "";
    public Vector3 elementPosition;
    public RectTransform? _rectTransform;
    public bool readyToBegin;

    public int Position { get; set; }
    /// <summary>
    /// The setter discards its value; the getter follows _playerName.
    /// </summary>
    public string Name { get => _playerName; set { } }
    public string VehicleName { get; set; } = "";
    public int VehicleSelectedIndex { get; set; }
    public bool IsBot { get; set; }
    public int TrackSelected => _currentTrackSelected;

    private static IGenericNetworkLobbyManager? Proxy => OnlineLobbyProxy.Instance;

    protected override void Update()
    {
        // Zero stands for "no position assigned", so the transform is left alone until
        // elementPosition is set. After that, each frame moves it back if something else has
        // shifted it.
        if (elementPosition == Vector3.Zero) return;
        if (transform.position != elementPosition) transform.position = elementPosition;
    }

    public void InitUI() { }

    public void OnPlayerNameChanged(string name)
    {
        if (PlayerName != null) PlayerName.text = name;
    }

    public void OnLeftButton() => OnVehicleChange(-1);

    public void OnRightButton() => OnVehicleChange(1);

    public void OnVehicleChange(int direction) =>
        OnVehicleChanged(OnlineLobbyPlayer.Wrap(VehicleSelectedIndex + direction, Proxy?.AvailableVehicleTemplates.Length ?? 0));

    public void OnVehicleChanged(int value)
    {
        VehicleSelectedIndex = value;
        ShowSelectedVehicle();
    }

    public void ShowSelectedVehicle()
    {
        GameObject[] vehicles = Proxy?.AvailableVehicleTemplates ?? [];
        // An index outside the list, as with an empty list, leaves the previous text, image and
        // VehicleName in place, although VehicleSelectedIndex has already changed.
        if (VehicleSelectedIndex < 0 || VehicleSelectedIndex >= vehicles.Length) return;
        VehicleInformation? info = vehicles[VehicleSelectedIndex]?.GetComponent<VehicleInformation>();
        if (info == null) return;
        if (VehicleText != null) VehicleText.text = info.Lobby_Name;
        if (VehicleImage != null) VehicleImage.sprite = info.lobbySprite;
        VehicleName = VehicleText?.text ?? info.Lobby_Name;
    }

    public void OnTrackChange(int direction) =>
        RefreshTrack(OnlineLobbyPlayer.Wrap(_currentTrackSelected + direction, Proxy?.AvailableTracksSceneName.Length ?? 0));

    public void OnCurrentTrackChanged(int value) => RefreshTrack(value);

    private void RefreshTrack(int value)
    {
        // The choice is stored even when there is no lobby UI to show it.
        _currentTrackSelected = value;
        Proxy?.OnlineLobbyUIManager?.UpdateTrackInfo(value);
    }

    public void OnReady()
    {
        readyToBegin = !readyToBegin;
        OnReadyState(readyToBegin);
    }

    private void OnReadyState(bool ready)
    {
        if (ReadyButton != null)
        {
            Text? caption = ReadyButton.GetComponentInChildren<Text>(true);
            if (caption != null) caption.text = ready ? OnlineLobbyPlayer.ReadyText : OnlineLobbyPlayer.NotReadyText;
            Image? face = ReadyButton.GetComponent<Image>();
            if (face != null) face.sprite = ready ? CancelReadyButtonSprite : ReadyButtonSprite;
            ReadyButton.interactable = !ready;
        }
        // Hiding both arrows while ready keeps the vehicle from being changed through them; they
        // come back when ready is false.
        LeftButton?.gameObject.SetActive(!ready);
        RightButton?.gameObject.SetActive(!ready);
        Proxy?.OnPlayerReadyToBeginChanged();
    }

    public void RpcOnStartGame(string scenename) => Proxy?.OnlineLobbyUIManager?.ShowPopup("Loading " + scenename + "...");
}
