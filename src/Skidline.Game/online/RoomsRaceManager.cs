/*
 * Registers the living race component in a static Instance, which RoomsLobbyManager checks after a
 * scene load to tell a race from other scenes.
 */
using Skidline.Game.Race;

namespace Skidline.Game.Online;

/// <summary>The rooms backend's race-side counterpart of the networked race manager: its keys and event codes.</summary>
public sealed class RoomsRaceManager : Component
{
    public static RoomsRaceManager? Instance;

    public const string PlayerProperty_Ready_Key = "Rdy";
    public const string PlayerProperty_CarId_Key = "cId";
    public const string PlayerProperty_LobbyReady_Key = "Lrdy";
    public const string RoomProperty_TrackId_Key = "tId";
    public const byte DisableControlForPlayers_EventCode = 0;
    public const byte EnableControlForPlayers_EventCode = 1;
    public const byte StartCountDown_EventCode = 2;
    public const byte ShowEndGameScreen_EventCode = 3;

    public DriftManager? RaceManager;
    public bool NoCollisions = true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Only the current holder clears the field, so destroying an older manager does not
        // unregister a newer one that took Instance in Awake.
        if (Instance == this) Instance = null;
    }
}
