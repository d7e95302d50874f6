/*
 * Bridges the local level race and the network by filling the race's delegates with methods of its
 * own. Countdown and end-screen text goes from a delegate to a server check, then to a remote call
 * holding one string, whose registered handler updates the race's UI on the receiving machine.
 * Control switches go instead through the NetworkVehicleController on each player's car. The
 * server side must have filled the delegates before ManagerStart runs, because that coroutine
 * freezes the cars through them and then hands over to the race's own countdown routine.
 */
using System.Collections;
using System.Globalization;
using Skidline.Engine.Net;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Online;

/// <summary>
/// The networked side of a track's level race. On the server it fills the race's six hooks so the countdown, the
/// control switches and the end screen reach every machine as remote calls and the players come from the
/// connections; it starts the countdown once every player's vehicle is in. Clients only show what it sends.
/// </summary>
public class NetworkRaceManager : NetworkBehaviour
{
    /// <summary>
    /// Sender and receiver match a call by this number, so both ends need the same value.
    /// </summary>
    public const uint RpcUpdateStartGameCountdownId = 0x4d1db5aa;
    public const uint RpcShowEndGameScreenId = 0xa4b04ed8;
    public const string WaitingText = "WAITING FOR PLAYERS";

    /// <summary>
    /// May be left unset; the Race property then searches the scene and stores what it finds here.
    /// </summary>
    public DriftManager? RaceManager;
    public bool NoCollisions = true;

    private readonly List<BaseController> _players = new(8);

    /// <summary>The end screen's text on this machine once the race has ended (empty before).</summary>
    public string EndScreenText { get; private set; } = "";

    /// <summary>Told on every machine when the end screen shows, with its text.</summary>
    public static Action<string>? EndScreenShown;

    /// <summary>
    /// Ties each id to the code that runs on arrival. A handler must read exactly what its Rpc
    /// method wrote, here one string; a value added on one side has to be added on the other.
    /// </summary>
    static NetworkRaceManager()
    {
        NetworkCalls.RegisterScript(nameof(NetworkRaceManager), 0);
        NetworkCalls.RegisterRemoteCall(typeof(NetworkRaceManager), RpcUpdateStartGameCountdownId, nameof(RpcUpdateStartGameCountdown),
            static (b, r) => ((NetworkRaceManager)b).ShowCountdown(r.ReadString()));
        NetworkCalls.RegisterRemoteCall(typeof(NetworkRaceManager), RpcShowEndGameScreenId, nameof(RpcShowEndGameScreen),
            static (b, r) => ((NetworkRaceManager)b).ShowEndScreen(r.ReadString()));
    }

    /// <summary>
    /// A missing or destroyed reference is looked up again on each access. The search can still
    /// find nothing, so callers test for null.
    /// </summary>
    private DriftManager? Race => RaceManager.IsAlive() ? RaceManager : RaceManager = FindObjectOfType<DriftManager>();

    /// <summary>
    /// Prefers the server's manager, then the client's. If that is null or of another type, the
    /// cast gives null and the static instance is used.
    /// </summary>
    private OnlineLobbyManager? Lobby =>
        (netIdentity.Server?.Manager ?? netIdentity.Client?.Manager) as OnlineLobbyManager ?? OnlineLobbyManager.Instance;

    public override void OnStartServer()
    {
        DriftManager? race = Race;
        if (race == null)
        {
            Log.Error("The track has no level race; the online race cannot run.");
            return;
        }
        // Plain assignment replaces whatever a delegate held before, so running this again does
        // not stack handlers.
        race.OnDisableControlForPlayers = DisableControlForPlayers;
        race.OnDisableControlForPlayer = DisableControlForPlayer;
        race.OnEnableControlForPlayers = EnableControlForPlayers;
        race.OnUpdateCountdownText = UpdateCountdownText;
        race.OnShowEndGameScreen = ShowEndGameScreen;
        // UpdatePlayersList returns null off the server; this delegate is filled on the server,
        // which is what the null-forgiving mark relies on.
        race.OnUpdatePlayersList = () => UpdatePlayersList()!;
        if (race.BackToMenuButton != null)
        {
            race.BackToMenuButton.onClick.RemoveAllListeners();
            race.BackToMenuButton.onClick.AddListener(ReturnToMenu);
        }
        // Written straight to this machine's label, with no remote call.
        SetCountdownText(race, WaitingText);
    }

    public override void OnStartClient()
    {
        DriftManager? race = Race;
        if (race == null) return;
        // The refresh takes no argument, so the setting is copied into the race first.
        race.NoCollisions = NoCollisions;
        race.UpdateNoPlayersCollisions();
        if (race.BackButton != null)
        {
            race.BackButton.onClick.RemoveAllListeners();
            race.BackButton.onClick.AddListener(ReturnToMenu);
        }
        // A machine that is both server and client starts the countdown here; a plain client hides
        // this button and leaves through BackButton.
        if (isServer) StartCoroutine(ManagerStart());
        else race.BackToMenuButton?.gameObject.SetActive(false);
    }

    /// <summary>Server: waits until every player's vehicle is in, freezes them all and runs the level's countdown.</summary>
    public virtual IEnumerator ManagerStart()
    {
        OnlineLobbyManager? lobby = Lobby;
        // Checks once per frame. The lobby may not exist yet, so it is looked up until found and
        // then kept.
        while (lobby == null || !lobby.PlayersReadyToPlay)
        {
            yield return null;
            lobby ??= Lobby;
        }
        DriftManager? race = Race;
        if (race == null) yield break;
        // Freezes the cars before the countdown's first step, so nobody drives off early.
        race.OnDisableControlForPlayers?.Invoke();
        // A setting of 1 is raised to 2 in the race itself, before the routine starts; 3 stays as
        // it is.
        if (race.StartGameCountDownTime < 2)
        {
            Log.Warning("StartGameCountDownTime was changed to 2 seconds (from " + race.StartGameCountDownTime.ToString(CultureInfo.InvariantCulture) +
                        ". In network, StartGameCountDownTime must be at least 2 seconds.");
            race.StartGameCountDownTime = 2;
        }
        yield return race.StartGameCountdownRoutine();
    }

    /// <summary>Everyone back to the lobby: the server directly, a client by asking the server.</summary>
    public virtual void ReturnToMenu()
    {
        OnlineLobbyManager? lobby = Lobby;
        if (lobby == null) return;
        if (isServer) lobby.ReturnToLobby();
        else lobby.SendReturnToLobby();
    }

    public virtual void UpdateCountdownText(string text)
    {
        if (!CheckServerOnly(nameof(UpdateCountdownText))) return;
        RpcUpdateStartGameCountdown(text);
    }

    public virtual void RpcUpdateStartGameCountdown(string text)
    {
        // False means there is nothing to send from here, and the writer is left alone.
        if (!BeginRemoteCall(RpcUpdateStartGameCountdownId, nameof(RpcUpdateStartGameCountdown), out NetWriter w)) return;
        w.WriteString(text);
        SendRemoteCall(w);
    }

    private void ShowCountdown(string text)
    {
        DriftManager? race = Race;
        if (race != null) SetCountdownText(race, text);
    }

    /// <summary>
    /// Empty text is the signal to hide the label: "3" shows it, "" switches it off.
    /// </summary>
    private static void SetCountdownText(DriftManager race, string text)
    {
        if (race.StartGameCountdown == null) return;
        if (text.Length == 0)
        {
            race.StartGameCountdown.gameObject.SetActive(false);
            return;
        }
        race.StartGameCountdown.gameObject.SetActive(true);
        race.StartGameCountdown.text = text;
    }

    public virtual void ShowEndGameScreen(string text)
    {
        if (!CheckServerOnly(nameof(ShowEndGameScreen))) return;
        RpcShowEndGameScreen(text);
    }

    public virtual void RpcShowEndGameScreen(string text)
    {
        if (!BeginRemoteCall(RpcShowEndGameScreenId, nameof(RpcShowEndGameScreen), out NetWriter w)) return;
        w.WriteString(text);
        SendRemoteCall(w);
    }

    private void ShowEndScreen(string text)
    {
        DriftManager? race = Race;
        // Stored before the race is checked, so the text, the log line and the event still come
        // through when the scene has no race.
        EndScreenText = text;
        if (race != null)
        {
            if (race.EndGameRanking != null) race.EndGameRanking.text = text;
            race.EndGamePanel?.SetActive(true);
        }
        Log.Info("Race over: " + text.Replace("\r\n", ", "));
        EndScreenShown?.Invoke(text);
    }

    public virtual void EnableControlForPlayers()
    {
        if (!CheckServerOnly(nameof(EnableControlForPlayers))) return;
        // Connections without a player object or vehicle controller are skipped. The call reaches
        // the car's copies, but only the owner's copy acts on it.
        IReadOnlyList<NetworkConnection> connections = netIdentity.Server!.Connections;
        for (int i = 0; i < connections.Count; i++)
            connections[i].FirstPlayer?.GetComponent<NetworkVehicleController>()?.RpcEnableControl();
    }

    public virtual void DisableControlForPlayers()
    {
        if (!CheckServerOnly(nameof(DisableControlForPlayers))) return;
        IReadOnlyList<NetworkConnection> connections = netIdentity.Server!.Connections;
        for (int i = 0; i < connections.Count; i++)
            connections[i].FirstPlayer?.GetComponent<NetworkVehicleController>()?.RpcDisableControl();
    }

    public virtual void DisableControlForPlayer(BaseController controller)
    {
        if (!CheckServerOnly(nameof(DisableControlForPlayer))) return;
        controller.GetComponent<NetworkVehicleController>()?.RpcDisableControl();
    }

    /// <summary>Server: the vehicle of every connection, in connection order. The list is reused every frame.</summary>
    public virtual List<BaseController>? UpdatePlayersList()
    {
        if (!CheckServerOnly(nameof(UpdatePlayersList))) return null;
        _players.Clear();
        IReadOnlyList<NetworkConnection> connections = netIdentity.Server!.Connections;
        for (int i = 0; i < connections.Count; i++)
        {
            BaseController? car = connections[i].FirstPlayer?.GetComponent<BaseController>();
            if (car.IsAlive()) _players.Add(car!);
        }
        return _players;
    }
}
