/*
 * Tests the match-maker service together with the game's client side of it, both in one process
 * over loopback. The service is polled from the peers' frame loop, so requests are answered only
 * while a helper or test pumps frames. The helpers turn the callback requests into plain calls
 * that return the answer. The tests go from listing and joining, through refusals and relayed
 * bytes, to a whole game over the relay, and end with a service that is down.
 */
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

/// <summary>The match-maker service in this process with game clients talking to it over loopback.</summary>
public sealed class MatchMakerTests : IDisposable
{
    private const int Domain = 7;
    private readonly NetPeers _peers = new();
    private readonly MatchMakerService _service = new(disconnectTimeoutMs: 2000);

    /// <summary>
    /// The test framework makes a new instance for each test, so every test has its own empty
    /// service on a port the system chose. Adding the service's poll to the frame list is what
    /// keeps it running.
    /// </summary>
    public MatchMakerTests()
    {
        Assert.True(_service.Start(0).Ok);
        _peers.EachFrame.Add(_service.Poll);
    }

    /// <summary>
    /// The peers go first, while the service is still there for them to leave. The last test has
    /// already stopped the service by then, so stopping it twice must be harmless.
    /// </summary>
    public void Dispose()
    {
        _peers.Dispose();
        _service.Stop();
    }

    /// <summary>
    /// Returns once the connection attempt has begun, not once it is up. Requests may be made
    /// straight away, but a test that sends relay bytes directly must first wait for the
    /// connection.
    /// </summary>
    private NetworkManager Player(string name)
    {
        var m = _peers.Manager<NetworkManager>(name);
        m.matchMakerHost = "127.0.0.1";
        m.matchMakerPort = _service.Port;
        Assert.True(m.StartMatchMaker().Ok);
        return m;
    }

    /// <summary>
    /// For tests that need the match to exist: a refusal throws with the service's own text, which
    /// says more than a time-out would.
    /// </summary>
    private MatchTicket Create(NetworkManager m, string name, uint size = 4, string password = "")
    {
        MatchTicket? ticket = null;
        m.matchMaker!.CreateMatch(name, size, true, password, "", "", 0, Domain, (ok, info, t) => ticket = ok ? t : throw new Xunit.Sdk.XunitException(info));
        _peers.Pump(() => ticket != null, "the match " + name + " is created");
        return ticket!;
    }

    /// <summary>
    /// Pages count from 0. The success flag is ignored; the wait ends only when the callback
    /// supplies a list.
    /// </summary>
    private List<MatchSnapshot> List(NetworkManager m, string filter = "", bool filterOutPrivate = true, int page = 0, int pageSize = 20)
    {
        List<MatchSnapshot>? list = null;
        m.matchMaker!.ListMatches(page, pageSize, filter, filterOutPrivate, 0, Domain, (ok, _, l) => list = l);
        _peers.Pump(() => list != null, "the list arrives");
        return list!;
    }

    /// <summary>
    /// Unlike creating, a refused join is returned as an ordinary answer, because some tests are
    /// about the refusal and its text.
    /// </summary>
    private (bool ok, string info, MatchTicket? ticket) Join(NetworkManager m, ulong networkId, string password = "")
    {
        (bool, string, MatchTicket?)? answer = null;
        m.matchMaker!.JoinMatch(networkId, password, "", "", 0, Domain, (ok, info, t) => answer = (ok, info, t));
        _peers.Pump(() => answer != null, "the join answer arrives");
        return answer!.Value;
    }

    [Fact]
    public void Create_list_join_drop_and_destroy()
    {
        NetworkManager creator = Player("Creator"), joiner = Player("Joiner");
        MatchTicket race = Create(creator, "#512", 4);
        Create(creator, "#77", 2, password: "secret");

        // The private match is filtered out; the other shows its size.
        List<MatchSnapshot> open = List(joiner);
        // Only "#512" may appear: the match with a password counts as private, and the default
        // filter hides it.
        MatchSnapshot row = Assert.Single(open);
        // The size is 1 before anyone joins, so the creator counts as a member.
        Assert.Equal(("#512", 1, 4, false), (row.Name, row.CurrentSize, row.MaxSize, row.IsPrivate));
        Assert.Equal(2, List(joiner, filterOutPrivate: false).Count);
        // The filter "77" finds "#77", so it need not be the whole name.
        Assert.Equal("#77", Assert.Single(List(joiner, filter: "77", filterOutPrivate: false)).Name);
        // One public match fills page 0 at a page size of 1, which leaves page 1 empty.
        Assert.Empty(List(joiner, page: 1, pageSize: 1));

        ulong joinedNode = 0;
        // Subscribed before the join, since the notice may arrive in the same frames as the join's
        // own answer.
        creator.matchMaker!.NodeJoined += (_, node) => joinedNode = node;
        (bool ok, _, MatchTicket? ticket) = Join(joiner, race.NetworkId);
        Assert.True(ok);
        Assert.Equal(race.NetworkId, ticket!.NetworkId);
        // The joiner needs the creator's node id to address it through the relay, so its ticket
        // carries that id beside its own.
        Assert.Equal(race.NodeId, ticket.HostNodeId);
        Assert.NotEqual(ticket.HostNodeId, ticket.NodeId);
        _peers.Pump(() => joinedNode == ticket.NodeId, "the creator hears of the joiner");
        Assert.Equal(2, List(joiner)[0].CurrentSize);

        bool? dropped = null;
        joiner.matchMaker!.DropConnection(race.NetworkId, ticket.NodeId, 0, (d, _) => dropped = d);
        _peers.Pump(() => dropped == true, "the joiner's connection is dropped");
        Assert.Equal(1, List(joiner)[0].CurrentSize);

        bool? refused = null;
        // The joiner is not the creator, so this must be turned down. The flag stores the opposite
        // of the result, and null still means unanswered.
        joiner.matchMaker.DestroyMatch(race.NetworkId, 0, (d, _) => refused = !d);
        _peers.Pump(() => refused != null, "a stranger's destroy is answered");
        Assert.True(refused);

        bool? destroyed = null;
        creator.matchMaker.DestroyMatch(race.NetworkId, 0, (d, _) => destroyed = d);
        _peers.Pump(() => destroyed == true, "the creator destroys the match");
        Assert.Empty(List(joiner));
    }

    /// <summary>
    /// Columns are the case name, the password offered, the match size and the expected text. A
    /// size of 1 makes a full match at once, because the creator takes the only place.
    /// </summary>
    public static TheoryData<string, string, uint, string> RefusedJoins => new()
    {
        { "unknown match", "", 4, "does not exist" },
        { "wrong password", "nope", 4, "Wrong password" },
        { "full match", "", 1, "is full" },
    };

    [Theory]
    [MemberData(nameof(RefusedJoins))]
    public void A_join_that_cannot_succeed_is_answered_with_a_reason(string name, string password, uint size, string reason)
    {
        NetworkManager creator = Player("Creator"), joiner = Player("Joiner");
        MatchTicket match = Create(creator, "#1", size, password: name == "wrong password" ? "secret" : "");
        // The offset gives an id that no match in this fresh service has, as only one was created.
        ulong id = name == "unknown match" ? match.NetworkId + 100 : match.NetworkId;

        (bool ok, string info, MatchTicket? ticket) = Join(joiner, id, password);

        Assert.False(ok);
        Assert.Null(ticket);
        Assert.Contains(reason, info);
    }

    [Fact]
    public void Two_members_exchange_bytes_through_the_relay_and_strangers_cannot()
    {
        NetworkManager creator = Player("Creator"), joiner = Player("Joiner"), stranger = Player("Stranger");
        MatchTicket match = Create(creator, "#9");
        MatchTicket ticket = Join(joiner, match.NetworkId).ticket!;
        var atCreator = new List<(ulong, byte[])>();
        var atJoiner = new List<(ulong, byte[])>();
        creator.matchMaker!.RelayReceived += (from, bytes) => atCreator.Add((from, bytes.ToArray()));
        joiner.matchMaker!.RelayReceived += (from, bytes) => atJoiner.Add((from, bytes.ToArray()));
        // The stranger has made no request so far, so its connection is awaited here; otherwise
        // its bytes could go missing for lack of a connection instead of being refused.
        _peers.Pump(() => stranger.matchMaker!.IsConnected, "the stranger is connected");

        joiner.matchMaker.SendRelay(ticket.HostNodeId, [1, 2, 3]);
        creator.matchMaker.SendRelay(ticket.NodeId, [4, 5]);
        stranger.matchMaker!.SendRelay(ticket.HostNodeId, [9]);
        _peers.Pump(() => atCreator.Count == 1 && atJoiner.Count == 1, "both members hear each other");
        // Extra time for the stranger's bytes to turn up if they were wrongly passed on; only then
        // do the single-entry checks mean something.
        _peers.Settle(0.2);

        (ulong from, byte[] bytes) = Assert.Single(atCreator);
        Assert.Equal(ticket.NodeId, from);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        (from, bytes) = Assert.Single(atJoiner);
        Assert.Equal(ticket.HostNodeId, from);
        Assert.Equal(new byte[] { 4, 5 }, bytes);
        // Three messages were sent but two counted, so the stranger's was dropped in the service,
        // not merely ignored by the receiver.
        Assert.Equal(2, _service.RelayedMessages);
    }

    [Fact]
    public void A_match_whose_creator_disappears_is_destroyed_and_its_members_told()
    {
        NetworkManager creator = Player("Creator"), joiner = Player("Joiner");
        MatchTicket match = Create(creator, "#3");
        Join(joiner, match.NetworkId);
        ulong? gone = null;
        joiner.matchMaker!.MatchDestroyed += id => gone = id;

        // No destroy request is sent; losing the creator's connection alone must end the match.
        creator.StopMatchMaker();

        _peers.Pump(() => gone == match.NetworkId, "the joiner hears the match is gone");
        Assert.Empty(List(joiner));
    }

    [Fact]
    public void A_game_runs_over_the_relay_a_host_spawns_and_the_joiner_commands()
    {
        NetworkManager creator = Player("Creator"), joiner = Player("Joiner");
        MatchTicket match = Create(creator, "#5");
        // The host starts on its ticket before the other player joins, so it is there to answer
        // when the joiner's client connects through the relay.
        Assert.True(creator.StartHostRelay(match).Ok);
        MatchTicket ticket = Join(joiner, match.NetworkId).ticket!;
        Assert.True(joiner.StartClientRelay(ticket).Ok);
        // The host's own connection comes first, so index 1 is the joiner. Its ready flag is
        // awaited because the car is spawned for it next.
        _peers.Pump(() => joiner.client is { IsConnected: true } && creator.server!.Connections.Count == 2 && creator.server.Connections[1].isReady, "the joiner connects through the relay");

        var car = creator.server!.Spawn(_peers.VehicleTemplate, Vector3.Zero, Quaternion.Identity, creator.server.Connections[1])!;
        _peers.Pump(() => joiner.client!.FindObject(car.netId) != null, "the joiner has its car");
        joiner.client!.FindObject(car.netId)!.GetComponent<TestVehicleInput>()!.CmdUpdateSteerAndGasPedalValues(0.5f, 1f);

        // The command travels from the joiner through the service to the host, so the changed
        // value shows that game traffic passes the relay.
        _peers.Pump(() => car.GetComponent<TestVehicleInput>()!.GasPedalValue == 1f, "the command reaches the host through the relay");
    }

    [Fact]
    public void A_match_maker_that_is_down_fails_the_request_with_one_line_within_the_time_out()
    {
        // The port is read while the service still runs, then the service stops, leaving an
        // address where it no longer answers.
        int port = _service.Port;
        _service.Stop();
        var m = _peers.Manager<NetworkManager>("Lonely");
        m.matchMakerHost = "127.0.0.1";
        m.matchMakerPort = port;
        m.disconnectTimeoutMs = 1000;
        // Starting succeeds even with nobody there, because it only begins the attempt; the
        // failure belongs to the request made next.
        Assert.True(m.StartMatchMaker().Ok);
        (bool ok, string info)? answer = null;
        m.matchMaker!.ListMatches(0, 20, "", true, 0, Domain, (ok, info, _) => answer = (ok, info));

        _peers.Pump(() => answer != null, "the request fails", seconds: 4);

        Assert.False(answer!.Value.ok);
        Assert.Contains("cannot be reached", answer.Value.info);
        // The attempt and the request fail together, yet the log may hold only one line about it.
        Assert.Equal(1, _peers.Log.Count("cannot be reached"));
    }
}
