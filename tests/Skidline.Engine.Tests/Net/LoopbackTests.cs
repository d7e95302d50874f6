/*
 * Exercises the connection and object layer with real managers talking over loopback UDP. The
 * first test follows one car through spawning, state replication, a command from its owner, a
 * remote call and destruction. The others cover refusals (wrong owner, wrong side, wrong version),
 * failures to start or connect, and clean-up when a client leaves. Network results show up only as
 * frames run, so tests pump until a condition holds before they assert on another peer.
 */
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

/// <summary>A host and clients side by side in one process over loopback.</summary>
public sealed class LoopbackTests
{
    /// <summary>
    /// Finds one peer's own copy of a networked object by the id all peers share. It fails if the
    /// object has not arrived there, so callers pump for the spawn first.
    /// </summary>
    private static TestVehicleInput CopyOn(NetworkManager peer, uint netId) =>
        peer.client!.FindObject(netId)!.GetComponent<TestVehicleInput>()!;

    [Fact]
    public void A_host_and_two_clients_spawn_replicate_command_call_and_destroy()
    {
        using var peers = new NetPeers();
        var host = peers.Host<NetworkManager>();
        var a = peers.Client<NetworkManager>(host, "A");
        var b = peers.Client<NetworkManager>(host, "B");
        // The server's side of A's connection; spawning with it as owner is what gives A authority
        // over the car.
        NetworkConnection connA = NetPeers.FindConnection(host, a.client!.ConnectionId)!;

        // Spawned with an owner and initial state: both clients create their copy with that state.
        GameObject template = peers.VehicleTemplate;
        // The template is cleared first, so the name seen later on B can only have come from the
        // value set on the server's instance.
        template.GetComponent<TestVehicleInput>()!.PlayerName = "";
        var car = host.server!.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity, connA)!;
        var onServer = car.GetComponent<TestVehicleInput>()!;
        // Set after the spawn call but before any frame has run; the test waits separately for the
        // object and for the name, and so does not depend on both arriving together.
        onServer.NetworkPlayerName = "Ann";
        peers.Pump(() => a.client.FindObject(car.netId) != null && b.client!.FindObject(car.netId) != null, "both clients have the car");
        Assert.True(a.client.FindObject(car.netId)!.hasAuthority);
        Assert.False(b.client!.FindObject(car.netId)!.hasAuthority);
        Assert.Equal(new Vector3(1, 2, 3), b.client.FindObject(car.netId)!.transform.position);
        peers.Pump(() => CopyOn(b, car.netId).PlayerName == "Ann", "the name reaches B");

        // The owner's command reaches the server, whose fields replicate to the other client.
        CopyOn(a, car.netId).CmdUpdateSteerAndGasPedalValues(-0.25f, 1f);
        // Watching B rather than the server proves both legs, A to server and server to B. The
        // value -0.25 is exact in binary, so plain equality works.
        peers.Pump(() => CopyOn(b, car.netId).SteerValue == -0.25f && CopyOn(b, car.netId).GasPedalValue == 1f, "B sees A's input");
        Assert.Equal((-0.25f, 1f), (onServer.SteerValue, onServer.GasPedalValue));

        // A remote call runs on every client and on the host's own.
        onServer.RpcDisableControl();
        peers.Pump(() => CopyOn(a, car.netId).DisableCalls == 1 && CopyOn(b, car.netId).DisableCalls == 1, "both clients run the call");
        // The host is server and client at once, yet the call must run exactly once on its object.
        Assert.Equal(1, onServer.DisableCalls);

        // Destroying on the server is enough; the clients drop their copies when told.
        host.server.Destroy(car);
        peers.Pump(() => a.client.FindObject(car.netId) == null && b.client.FindObject(car.netId) == null, "both copies go");
    }

    [Fact]
    public void A_command_for_an_object_the_sender_does_not_own_is_refused_with_a_warning_naming_the_connection()
    {
        using var peers = new NetPeers();
        var host = peers.Host<NetworkManager>();
        var a = peers.Client<NetworkManager>(host, "A");
        var b = peers.Client<NetworkManager>(host, "B");
        NetworkConnection connA = NetPeers.FindConnection(host, a.client!.ConnectionId)!;
        var car = host.server!.Spawn(peers.VehicleTemplate, Vector3.Zero, Quaternion.Identity, connA)!;
        peers.Pump(() => b.client!.FindObject(car.netId) != null, "B has A's car");

        // B holds a copy of the car but does not own it. The call is sent all the same, and the
        // server, which knows the owner, turns it down.
        CopyOn(b, car.netId).CmdUpdateSteerAndGasPedalValues(1f, 1f);
        peers.Pump(() => peers.Log.Contains("refused: the connection does not own the object"), "the server refuses");

        // Exactly one log entry is expected, and it must carry B's connection id so that the log
        // tells who sent the command.
        Assert.Contains("connection " + b.client!.ConnectionId, Assert.Single(peers.Log.Entries, e => e.Message.Contains("does not own")).Message);
        Assert.Equal(0f, car.GetComponent<TestVehicleInput>()!.SteerValue);
        Assert.True(b.client.IsConnected); // one refused command is no reason to drop a player
    }

    [Fact]
    public void Calls_made_on_the_wrong_side_log_the_four_errors_and_do_nothing()
    {
        using var peers = new NetPeers();
        // A plain server is used instead of a host: a host is also a client, which would blur
        // which side is the wrong one.
        var server = peers.Manager<NetworkManager>("Server");
        Assert.True(server.StartServer().Ok);
        var client = peers.Client<NetworkManager>(server, "Client");
        var car = server.server!.Spawn(peers.VehicleTemplate, Vector3.Zero, Quaternion.Identity)!;
        peers.Pump(() => client.client!.FindObject(car.netId) != null, "the client has the car");
        var onServer = car.GetComponent<TestVehicleInput>()!;
        var onClient = CopyOn(client, car.netId);

        // These two calls are stopped where they are made, which is why their errors can be
        // checked without running a frame.
        onServer.CmdUpdateSteerAndGasPedalValues(1f, 1f);
        onClient.RpcEnableControl();
        Assert.True(peers.Log.Contains("Command function CmdUpdateSteerAndGasPedalValues called on server.", LogLevel.Error));
        Assert.True(peers.Log.Contains("RPC Function RpcEnableControl called on client.", LogLevel.Error));

        // A client that sends a remote call, and a server that sends a command, are refused at the receiving end.
        client.client!.SendRaw([0x06, 0x00, 0x02, 0x00, 0xAA, 0x9B, 0xCB, 0xEE, 0x08, (byte)car.netId]);
        // The ordinary methods would stop these calls at the sender, so both messages are put
        // together by hand to reach the receiver's own check. The raw one just above ends with the
        // object id in a single byte, which equals its packed form only while the id is below 128.
        NetWriter cmd = server.server.BeginMessage(MessageType.Command);
        cmd.WritePackedUInt32(TestVehicleInput.CmdUpdateSteerAndGasPedalValuesId);
        cmd.WritePackedUInt32(car.netId);
        server.server.SendTo(server.server.Connections[0], cmd);
        peers.Pump(() => peers.Log.Contains("RPC RpcEnableControl called on server.", LogLevel.Error) &&
                         peers.Log.Contains("Command CmdUpdateSteerAndGasPedalValues called on client.", LogLevel.Error), "both receivers refuse");

        // Refusal must also mean no effect: neither copy ran the remote call and the steering
        // value is still at its start.
        Assert.Equal(0, onServer.EnableCalls + onClient.EnableCalls);
        Assert.Equal(0f, onServer.SteerValue);
    }

    [Fact]
    public void A_peer_of_another_protocol_version_is_refused_with_a_clear_message()
    {
        using var peers = new NetPeers();
        var host = peers.Host<NetworkManager>();
        var old = peers.Manager<NetworkManager>("Old");
        // The version must be set before the client starts, as it is part of what the server
        // judges when the client connects.
        old.protocolVersion = 7;
        old.networkPort = host.server!.Port;
        string? message = null;
        Assert.True(old.StartClient().Ok);
        // Subscribing after the start is early enough, because the answer is handled only in later
        // frames.
        old.client!.Disconnected += (text, _) => message = text;

        peers.Pump(() => message != null, "the old client hears the refusal");

        // The text names both versions, so the player can tell which side differs.
        Assert.Contains("protocol version 1", message);
        Assert.Contains("version 7", message);
        Assert.True(peers.Log.Contains("refused the connection", LogLevel.Error));
        Assert.Single(host.server.Connections); // only the host's own
    }

    [Fact]
    public void A_port_in_use_and_an_address_that_cannot_be_resolved_fail_at_once_with_one_line()
    {
        using var peers = new NetPeers();
        var first = peers.Host<NetworkManager>();
        var second = peers.Manager<NetworkManager>("Second");
        // Takes the port the first host is already bound to, so the second bind must fail.
        second.networkPort = first.server!.Port;
        NetResult busy = second.StartServer();
        Assert.False(busy.Ok);
        Assert.Contains("UDP port " + first.server.Port, busy.Error);
        Assert.False(second.isNetworkActive);

        var lost = peers.Manager<NetworkManager>("Lost");
        // The ending ".invalid" is reserved and never resolves, so the failure does not depend on
        // the network the tests run on.
        lost.networkAddress = "no-such-host.invalid";
        lost.networkPort = 7777;
        NetResult bad = lost.StartClient();
        Assert.False(bad.Ok);
        Assert.Contains("no-such-host.invalid", bad.Error);
        // One error for each of the two failures: neither may log twice or add a follow-up line.
        Assert.Equal(2, peers.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_server_that_never_answers_is_reported_within_the_time_out()
    {
        using var peers = new NetPeers();
        var client = peers.Manager<NetworkManager>("Client");
        client.networkPort = FreeUdpPort();
        // One second for the client against four for the pump, so a client that ignores its own
        // setting fails the test.
        client.disconnectTimeoutMs = 1000;
        string? message = null;
        bool? wasConnected = null;
        Assert.True(client.StartClient().Ok);
        // The second value tells a failed attempt from a lost connection; it is nullable so that
        // "never reported" differs from false.
        client.client!.Disconnected += (text, was) => (message, wasConnected) = (text, was);

        peers.Pump(() => message != null, "the attempt gives up", seconds: 4);

        Assert.StartsWith("Could not connect to 127.0.0.1:", message);
        Assert.False(wasConnected);
        Assert.False(client.isNetworkActive);
    }

    [Fact]
    public void A_client_that_leaves_has_its_objects_removed_from_everyone()
    {
        using var peers = new NetPeers();
        var host = peers.Host<NetworkManager>();
        var a = peers.Client<NetworkManager>(host, "A");
        var b = peers.Client<NetworkManager>(host, "B");
        NetworkConnection connA = NetPeers.FindConnection(host, a.client!.ConnectionId)!;
        var car = host.server!.Spawn(peers.VehicleTemplate, Vector3.Zero, Quaternion.Identity, connA)!;
        peers.Pump(() => b.client!.FindObject(car.netId) != null, "B has A's car");

        a.StopClient();
        // Two connections remain, the host's own and B's. The car was owned by A, so it goes with
        // A's connection without an explicit destroy.
        peers.Pump(() => host.server.Connections.Count == 2 && b.client!.FindObject(car.netId) == null, "A's car goes everywhere");
        Assert.False(car.gameObject.IsAlive());
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port, and the socket is closed on return.
    /// The test thus gets a port on which it has no listener of its own.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
