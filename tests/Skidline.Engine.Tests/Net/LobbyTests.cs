/*
 * Drives a lobby host and its clients through joining, readying, the race scene and the return,
 * all in one process. Each action starts on one machine and is checked on another after pumping
 * frames, so the assertions cover replication as well as local state. Further tests cover a freed
 * slot, a full lobby and an attempt to ready someone else's player.
 */
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

/// <summary>The lobby base: slots, ready flags, the scene change for everyone, game players and leaving.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// Free slots hold null, so this counts only slots whose player object still exists on that
    /// machine.
    /// </summary>
    private static int Occupied(NetworkLobbyManager m) => m.lobbySlots.Count(p => p.IsAlive());

    /// <summary>
    /// Fails on an empty slot, so callers first pump until the slot is known to be filled on that
    /// particular machine.
    /// </summary>
    private static TestLobbyChoice Slot(NetworkLobbyManager m, int slot) => (TestLobbyChoice)m.lobbySlots[slot]!;

    [Fact]
    public void A_lobby_of_three_fills_slots_readies_changes_scene_creates_game_players_and_returns()
    {
        using var peers = new NetPeers();
        var host = peers.Host<TestLobbyManager>();
        var a = peers.Client<TestLobbyManager>(host, "A");
        var b = peers.Client<TestLobbyManager>(host, "B");
        TestLobbyManager[] all = [host, a, b];
        peers.Pump(() => all.All(m => Occupied(m) == 3), "every machine sees three lobby players");

        // Slots 0, 1, 2 in joining order, owned by host, A and B; each machine entered the lobby once per player.
        Assert.Equal(0, host.client!.ConnectionId);
        Assert.Equal(a.client!.ConnectionId, Slot(host, 1).connectionToClient!.connectionId);
        Assert.Equal(b.client!.ConnectionId, Slot(host, 2).connectionToClient!.connectionId);
        // Authority is per machine: B controls its own player in slot 2 but merely sees A's in
        // slot 1.
        Assert.True(Slot(b, 2).hasAuthority);
        Assert.False(Slot(b, 1).hasAuthority);
        Assert.All(all, m => Assert.All(Enumerable.Range(0, 3), s => Assert.Equal(1, Slot(m, s).EnterLobbyCalls)));

        // Ready one by one: "all players ready" comes once, after the last.
        Slot(host, 0).SendReadyToBeginMessage();
        Slot(a, 1).SendReadyToBeginMessage();
        // Waiting for B's copies proves that both flags passed through the server, so the zero
        // that follows means "not yet all ready" and not "not yet arrived".
        peers.Pump(() => Slot(b, 1).readyToBegin && Slot(b, 0).readyToBegin, "B sees two players ready");
        Assert.Equal(0, host.PlayersReadyCalls);
        Assert.Equal(new[] { true }, Slot(host, 0).ReadyChanges); // the host hears of its own change
        Slot(b, 2).SendReadyToBeginMessage();
        peers.Pump(() => host.PlayersReadyCalls == 1, "the server reports all players ready");

        // The scene changes everywhere; each connection gets one game player when its scene has loaded.
        for (int i = 0; i < 3; i++) Slot(host, i).RpcOnStartGame(NetPeers.Track);
        host.ServerChangeScene(NetPeers.Track);
        // Waits on both sides: the server must have given every connection a player, and each
        // remote client must hold all three cars. Lobby players are also in the object lists, so
        // only objects with the vehicle component count.
        peers.Pump(() => host.server!.Connections.All(c => c.FirstPlayer != null) &&
                         a.client.Objects.Count(o => o.GetComponent<TestVehicleInput>() != null) == 3 &&
                         b.client!.Objects.Count(o => o.GetComponent<TestVehicleInput>() != null) == 3, "three game players everywhere");
        Assert.All(new[] { a, b }, m => Assert.Equal(NetPeers.Track, ((TestSceneLoader)m.SceneLoader).ActiveScene));
        // This value came with the remote call sent just before the scene change, so that call was
        // not lost in the change.
        Assert.Equal(NetPeers.Track, Slot(b, 1).StartedScene);
        Assert.Equal(3, host.SceneLoadedForPlayer.Count);
        // Sorted on both sides, because the order in which machines finish loading is not part of
        // the contract.
        Assert.Equal(new[] { 0, a.client.ConnectionId, b.client.ConnectionId }.Order(), host.SceneLoadedForPlayer.Select(p => p.connection).Order());
        NetworkIdentity bCar = b.client.Objects.First(o => o.isLocalPlayer);
        peers.Pump(() => bCar.GetComponent<TestVehicleInput>()!.PlayerName == "Slot 2", "B's car carries its name");
        Assert.Equal(3, Occupied(a)); // lobby players survive the scene change

        // A client asks to go back: everyone returns, game players go, ready flags are cleared.
        a.SendReturnToLobby();
        peers.Pump(() => ((TestSceneLoader)b.SceneLoader).ActiveScene == NetPeers.Lobby && !Slot(b, 2).readyToBegin &&
                         b.client.Objects.All(o => o.GetComponent<TestVehicleInput>() == null), "B is back in the lobby");
        Assert.All(host.server!.Connections, c => Assert.Null(c.FirstPlayer));
        // One entry for joining and a second for coming back from the race.
        Assert.Equal(2, Slot(b, 2).EnterLobbyCalls);
    }

    [Fact]
    public void A_player_who_leaves_frees_the_slot_everywhere_and_the_next_one_takes_it()
    {
        using var peers = new NetPeers();
        var host = peers.Host<TestLobbyManager>();
        var a = peers.Client<TestLobbyManager>(host, "A");
        var b = peers.Client<TestLobbyManager>(host, "B");
        peers.Pump(() => Occupied(b) == 3, "B sees three players");

        a.StopClient();
        // The host, B's count and B's slot 1 are all awaited, so the next player cannot join while
        // the old one still holds the place.
        peers.Pump(() => Occupied(host) == 2 && Occupied(b) == 2 && b.lobbySlots[1] == null, "slot 1 is free everywhere");

        var c = peers.Client<TestLobbyManager>(host, "C");
        peers.Pump(() => Occupied(c) == 3 && Occupied(b) == 3, "C fills the free slot");
        // C owns slot 1, the gap A left, although slot 2 is still taken by B.
        Assert.True(Slot(c, 1).hasAuthority);
    }

    [Fact]
    public void A_full_lobby_refuses_the_next_player_with_a_reason()
    {
        using var peers = new NetPeers();
        var host = peers.Host<TestLobbyManager>();
        // The host's own player counts, so with a limit of two A fills the lobby.
        host.maxPlayers = 2;
        peers.Client<TestLobbyManager>(host, "A");
        var late = peers.Manager<TestLobbyManager>("Late");
        late.networkPort = host.server!.Port;
        // Success here means only that the attempt began; the refusal comes later, as a disconnect
        // carrying the reason.
        Assert.True(late.StartClient().Ok);

        peers.Pump(() => late.ClientDisconnects.Count == 1, "the late player is turned away");

        Assert.Contains("The lobby is full", late.ClientDisconnects[0]);
        Assert.Equal(2, host.server.Connections.Count);
    }

    [Fact]
    public void Only_the_owner_may_ready_a_lobby_player()
    {
        using var peers = new NetPeers();
        var host = peers.Host<TestLobbyManager>();
        var a = peers.Client<TestLobbyManager>(host, "A");
        peers.Pump(() => Occupied(a) == 2, "A sees both players");

        Slot(a, 0).SendReadyToBeginMessage(); // the host's player, from A
        // No frame has run since the call, so the refusal is made on A itself, before the server
        // is asked.
        Assert.True(peers.Log.Contains("only its own client can change its ready state"));
        // An event that must not happen cannot be waited for, so some time passes before the
        // host's flag is checked.
        peers.Settle(0.1);
        Assert.False(Slot(host, 0).readyToBegin);
    }
}
