using System.Globalization;
using Skidline.Engine.Net;
using Skidline.Game.Race;

namespace Skidline.Game.Online;

// The host's start, the vehicles spawned in the track scene, and the count the race waits for.
public partial class OnlineLobbyManager
{
    /// <summary>The race manager the server spawns into every track scene.</summary>
    public GameObject? NetworkRaceManagerTemplate;

    /// <summary>The track scene of the last start (server).</summary>
    public string StartedTrackScene { get; private set; } = "";

    public override void OnLobbyServerPlayersReady() => CheckStartButton();

    /// <summary>The host's Start: the track of the slot-0 player loads on every machine.</summary>
    public virtual void OnStartGame()
    {
        if (server is not { Active: true })
        {
            Log.Warning("Only the host starts the game.");
            return;
        }
        OnlineLobbyPlayer? hostPlayer = lobbySlots.Count > 0 ? lobbySlots[0] as OnlineLobbyPlayer : null;
        int track = hostPlayer?.TrackSelected ?? 0;
        if (track < 0 || track >= AvailableTracksSceneName.Length)
        {
            Log.Error("Track " + track.ToString(CultureInfo.InvariantCulture) + " is not one of the " +
                      AvailableTracksSceneName.Length.ToString(CultureInfo.InvariantCulture) + " tracks.");
            return;
        }
        PlayersReadyToPlay = false;
        _playersReadyToPlayCount = 0;
        _currentStartPosition = 0;
        string scene = AvailableTracksSceneName[track];
        IReadOnlyList<NetworkLobbyPlayer?> slots = lobbySlots;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] is OnlineLobbyPlayer player && player.IsAlive()) player.RpcOnStartGame(scene);
        StartedTrackScene = scene;
        ServerChangeScene(scene);
    }

    public override void OnLobbyServerSceneChanged(string sceneName)
    {
        if (sceneName == lobbyScene || server == null || NetworkRaceManagerTemplate == null) return;
        // The race manager is networked: the server makes it with the track and every client sees it.
        server.Spawn(NetworkRaceManagerTemplate, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>The connection's vehicle, at the next start position of the track, facing the start angle.</summary>
    public override GameObject? OnLobbyServerCreateGamePlayer(NetworkConnection connection, short playerControllerId)
    {
        DriftManager? race = FindObjectOfType<DriftManager>();
        if (race == null)
        {
            Log.Error("The track scene has no race manager; " + connection + " gets no vehicle.");
            return null;
        }
        var lobbyPlayer = LobbyPlayerOf(connection) as OnlineLobbyPlayer;
        if (_currentStartPosition >= race.StartPositions.Length)
        {
            Log.Error("The track has only " + race.StartPositions.Length.ToString(CultureInfo.InvariantCulture) + " start positions; " + connection + " gets no vehicle.");
            return null;
        }
        int vehicle = lobbyPlayer?.VehicleSelectedIndex ?? 0;
        if (vehicle < 0 || vehicle >= AvailableVehicleTemplates.Length) vehicle = 0;
        if (AvailableVehicleTemplates.Length == 0) return null;
        Vector3 position = race.StartPositions[_currentStartPosition];
        _currentStartPosition++;
        return Instantiate(AvailableVehicleTemplates[vehicle], position, Mathf.Euler(0f, race.StartAngleDegree, 0f));
    }

    /// <summary>Names the vehicle after the lobby player and counts it; the race starts once every player's is in.</summary>
    public override bool OnLobbyServerSceneLoadedForPlayer(GameObject lobbyPlayer, GameObject gamePlayer)
    {
        string name = lobbyPlayer.GetComponent<OnlineLobbyPlayer>()?.PlayerName?.text ?? "";
        gamePlayer.GetComponent<INetworkVehicle>()?.SetPlayerName(name);
        gamePlayer.name = name;
        _playersReadyToPlayCount++;
        if (_playersReadyToPlayCount >= numPlayers) PlayersReadyToPlay = true;
        return true;
    }

    public override void OnLobbyServerDisconnect(NetworkConnection connection)
    {
        // A player who leaves while the others load must not keep the race waiting for his car.
        if (!InLobbyScene && _playersReadyToPlayCount >= numPlayers) PlayersReadyToPlay = true;
    }
}
