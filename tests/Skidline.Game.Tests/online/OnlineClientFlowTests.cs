using Skidline.Engine.Net;
using Skidline.Game.Online;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Online;

/// <summary>
/// This test process is a client, its screens and cars open to inspection, of a host that runs as a separate game
/// process: the lobby's texts, bad choices sent to the host, the start on the host's track, the grid places, a race
/// that really moves the client's car on the server, and the host vanishing mid-race.
/// </summary>
public sealed class OnlineClientFlowTests
{
    private const int Track = 2;

    public static TheoryData<string> Routes => new() { "direct", "match-maker" };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_client_joins_races_on_the_hosts_track_and_is_sent_back_to_the_lobby_when_the_host_vanishes(string route)
    {
        using var peers = new PeerProcesses();
        using var menu = new MenuGame();
        try
        {
            string[] hostArgs = ["--ready", "--autodrive", "--name", "Ada", "--track", Track.ToString(), "--players", "2"];
            if (route == "direct")
            {
                int port = PeerProcesses.FreeUdpPort();
                peers.StartGame("host", [.. hostArgs, "--host", port.ToString()]);
                OnlineOptions.Current = new OnlineOptions { Join = "127.0.0.1:" + port, Name = "Bea" };
                Thread.Sleep(1500);
            }
            else
            {
                int mmPort = PeerProcesses.FreeUdpPort();
                peers.StartMatchMaker(mmPort);
                Thread.Sleep(1000);
                peers.StartGame("host", [.. hostArgs, "--matchmaker", "127.0.0.1:" + mmPort, "--host"]);
                OnlineSettings.MatchMakerHost = "127.0.0.1";
                OnlineSettings.MatchMakerPort = mmPort;
                OnlineOptions.Current = new OnlineOptions { MatchMaker = "127.0.0.1:" + mmPort, Name = "Bea" };
                Thread.Sleep(2500);
            }
            GameOptions.Autodrive = true;
            menu.Open(OnlineTracks.LobbyScene);
            OnlineLobbyManager lobby = OnlineLobbyManager.Instance!;
            OnlineLobbyUI ui = lobby.OnlineLobbyUIManager!;

            // In the lobby: the host (ready) and this client (not yet).
            RealTime(menu, () => OwnLobbyPlayer(lobby) != null && Occupied(lobby) == 2, 20, "two players in the lobby", peers);
            RealTime(menu, () => ui.WaitPlayersText!.text == "1 / 2 Players Ready", 5, "the wait text counts the host's ready", peers);
            Assert.False(ui.IsStartGameShown); // a client is never offered Start
            if (route == "match-maker")
                Assert.Matches(@"^GAME #([1-9]\d{0,2})$", ui.TitleLabel!.text);
            OnlineLobbyPlayer own = OwnLobbyPlayer(lobby)!;
            Assert.Equal(1, own.slot);
            Assert.Equal("Bea", own.PlayerName!.text);

            // Choices outside the list are dropped by the host; a good one after them still arrives.
            int vehicles = lobby.AvailableVehicleTemplates.Length;
            var seen = new List<int>();
            own.CmdVehicleSelected(vehicles + 5);
            own.CmdVehicleSelected(-3);
            own.CmdVehicleSelected(vehicles - 1);
            RealTime(menu, () =>
            {
                seen.Add(own._currentVehicleSelected);
                return own._currentVehicleSelected == vehicles - 1;
            }, 5, "the valid choice comes back from the host", peers);
            Assert.All(seen, v => Assert.InRange(v, 0, vehicles - 1));

            // Ready: the host presses Start and every machine loads the host's track.
            own.OnReady();
            RealTime(menu, () => menu.Scene == OnlineTracks.All[Track].Scene && OwnCar(lobby) != null && Cars(lobby) == 2, 20, "the host's track with both cars", peers);
            DriftManager race = FindRace();
            NetworkIdentity car = OwnCar(lobby)!;
            // Cars take the grid in the order they were made: the host's first, this client's second.
            Assert.True(Vector3.Distance(car.transform.position, race.StartPositions[1]) < 1.5f,
                "own car at " + car.transform.position + ", grid place 2 is " + race.StartPositions[1]);
            Assert.Equal(LobbyName(lobby.AvailableVehicleTemplates[vehicles - 1]), LobbyName(car.gameObject)); // the chosen model

            // After "GO!" the empty countdown text hides the display, and the car drives - on the server too: the
            // server keeps every copy where its own is, so a car the server does not move would be pulled back.
            RealTime(menu, () => race.StartGameCountdown != null && !race.StartGameCountdown.gameObject.activeSelf && car.GetComponent<BaseController>()!.IsPlaying,
                15, "the countdown ends", peers);
            // Nothing of the lobby covers the race: its backdrop and the "Loading ..." notice are gone.
            Assert.False(ui.IsPopupShown, "popup still up: " + ui.PopupText!.text);
            Assert.False(ui.BackgroundImage!.gameObject.activeInHierarchy, "the lobby's backdrop covers the track");
            Vector3 grid = car.transform.position;
            RealTime(menu, () => Vector3.Distance(car.transform.position, grid) > 40f, 15, "the client's car gets away from the grid", peers);
            NetworkVehicleTransform sync = car.GetComponent<NetworkVehicleTransform>()!;
            Assert.True(Vector3.Distance(sync.LatestServerPosition, grid) > 20f, "the server's copy stayed at " + sync.LatestServerPosition);
            // The client's HUD follows its own race although the race runs on the host: its place among the two
            // cars and a lap clock that runs.
            RaceHudPanel hud = EngineObject.FindObjectOfType<RaceHudPanel>()!;
            Assert.Matches("^[12]/2$", hud.PlaceText!.text);
            Assert.True(hud.Standings.LapTime > 1f, "the lap clock stands at " + hud.Standings.LapTime);
            Assert.Matches(@"^0:0[1-9]\.\d$|^0:[1-5]\d\.\d$", hud.LapTimeText!.text);

            // The host goes: this client is back on the lobby screen with the message, and nothing hangs.
            peers.Kill("host");
            RealTime(menu, () => menu.Scene == OnlineTracks.LobbyScene && ui.IsPopupShown, 20, "back in the lobby after the host vanished", peers);
            Assert.Equal(OnlineLobbyManager.ConnectionLostText, ui.PopupText!.text);
            Assert.False(lobby.isNetworkActive && lobby.client is { IsConnected: true });
        }
        finally
        {
            OnlineOptions.Current = null;
            OnlineSettings.UseDefaults();
        }
    }

    /// <summary>Runs frames at the frame time's own pace, since the host on the other side keeps real time.</summary>
    private static void RealTime(MenuGame menu, Func<bool> condition, double seconds, string what, PeerProcesses peers)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for: " + what + "\n" + peers.Describe());
            menu.Game.Step();
            Thread.Sleep(15);
        }
    }

    private static int Occupied(OnlineLobbyManager m)
    {
        int n = 0;
        for (int i = 0; i < m.lobbySlots.Count; i++) if (m.lobbySlots[i].IsAlive()) n++;
        return n;
    }

    private static OnlineLobbyPlayer? OwnLobbyPlayer(OnlineLobbyManager m)
    {
        for (int i = 0; i < m.lobbySlots.Count; i++)
            if (m.lobbySlots[i] is OnlineLobbyPlayer p && p.IsAlive() && p.hasAuthority && p.PlayerName?.text.Length > 0) return p;
        return null;
    }

    private static NetworkIdentity? OwnCar(OnlineLobbyManager m)
    {
        foreach (NetworkIdentity o in m.client?.Objects ?? [])
            if (o.isLocalPlayer && o.GetComponent<NetworkVehicleController>() != null) return o;
        return null;
    }

    private static int Cars(OnlineLobbyManager m)
    {
        int n = 0;
        foreach (NetworkIdentity o in m.client?.Objects ?? []) if (o.GetComponent<NetworkVehicleController>() != null) n++;
        return n;
    }

    private static string LobbyName(GameObject car) => car.GetComponent<VehicleInformation>()?.Lobby_Name ?? "";

    private static DriftManager FindRace() => Skidline.Engine.EngineObject.FindObjectOfType<DriftManager>()!;
}
