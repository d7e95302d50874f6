/*
 * Pins the network byte layout, so a change in field order, packing or framing fails a test even
 * when both ends still agree with each other. Some tests serialize loose components or build a
 * frame by hand and need no connection. The others start peers over loopback, record received
 * frames through TraceReceive and compare them with bytes assembled here. Those must pump until
 * the objects have arrived before tracing and calling.
 */
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

/// <summary>The bytes of state sections, commands and remote calls, exactly.</summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// Seven bits go into each byte, lowest first, with the top bit set while more follow:
    /// 0xaccc7223 becomes A3 E4 B1 E6 0A. Used where the expected bytes depend on an object id
    /// known only at run time.
    /// </summary>
    private static byte[] Packed(uint value)
    {
        var w = new NetWriter();
        w.WritePackedUInt32(value);
        return w.ToArray();
    }

    /// <summary>
    /// The component sits on a template that is never spawned, so its sections can be written and
    /// read without a server or client.
    /// </summary>
    private static T Loose<T>() where T : Component, new() => GameObject.NewTemplate(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Writes an incremental section. The components' OnSerialize does not clear the dirty bits, so
    /// a second call would repeat the same fields until the caller clears them.
    /// </summary>
    private static byte[] Update(NetworkBehaviour b, out bool changed)
    {
        var w = new NetWriter();
        changed = b.OnSerialize(w, false);
        return w.ToArray();
    }

    [Fact]
    public void A_gas_only_update_is_mask_4_and_one_float()
    {
        var vehicle = Loose<TestVehicleInput>();
        vehicle.NetworkGasPedalValue = 0.5f;
        // 0.5f is 0x3F000000, stored low byte first, hence 00 00 00 3F after the mask.
        Assert.Equal(new byte[] { 0x04, 0x00, 0x00, 0x00, 0x3F }, Update(vehicle, out bool changed));
        Assert.True(changed);

        // Without this the gas bit from the first update would still be set and hide whether the
        // repeated assignment raised one.
        vehicle.ClearAllDirtyBits();
        vehicle.NetworkGasPedalValue = 0.5f; // the same value raises no bit
        Assert.Equal(new byte[] { 0x00 }, Update(vehicle, out changed));
        Assert.False(changed);
    }

    [Fact]
    public void A_name_and_track_update_is_mask_6_then_track_then_name_after_the_lobby_base_section()
    {
        var player = Loose<TestLobbyChoice>();
        player.NetworkPlayerName = "Ann";
        player.NetworkTrack = 2;
        byte[] bytes = Update(player, out bool changed);
        Assert.True(changed);
        // The base section (no slot or ready change) is one byte of changes; the vehicle field is absent.
        Assert.Equal(new byte[] { 0x00, 0x06, 0x02, 0x03, (byte)'A', (byte)'n', (byte)'n' }, bytes);

        // Reading into a second component checks that both ends agree and that a handler runs only
        // for a field present in the mask. The track count of 1 also covers the assignment inside
        // its own handler.
        var copy = Loose<TestLobbyChoice>();
        copy.OnDeserialize(new NetReader(bytes), false);
        Assert.Equal((0, 1, 1), (copy.VehicleHandlerRuns, copy.TrackHandlerRuns, copy.NameHandlerRuns));
        Assert.Equal(2, copy._currentTrackSelected);
        Assert.Equal("Ann", copy.ShownName);
    }

    [Fact]
    public void An_initial_vehicle_state_is_a_string_and_two_floats_without_mask_and_runs_no_handler()
    {
        // The fields are set directly, so no dirty bit is raised; the full state must contain them
        // regardless.
        var vehicle = Loose<TestVehicleInput>();
        vehicle.PlayerName = "Bo";
        vehicle.SteerValue = 0.5f;
        vehicle.GasPedalValue = -1f;
        var w = new NetWriter();
        Assert.True(vehicle.OnSerialize(w, true));
        Assert.Equal(new byte[] { 0x02, (byte)'B', (byte)'o', 0x00, 0x00, 0x00, 0x3F, 0x00, 0x00, 0x80, 0xBF }, w.ToArray());

        var player = Loose<TestLobbyChoice>();
        player._currentVehicleSelected = 3;
        player._playerName = "Cy";
        var pw = new NetWriter();
        player.OnSerialize(pw, true);
        var copy = Loose<TestLobbyChoice>();
        copy.OnDeserialize(new NetReader(pw.ToArray()), true);
        Assert.Equal((3, "Cy"), (copy._currentVehicleSelected, copy._playerName));
        // The values arrived, yet no handler ran: an initial state fills the fields without
        // reporting a change.
        Assert.Equal(0, copy.VehicleHandlerRuns + copy.TrackHandlerRuns + copy.NameHandlerRuns);
    }

    [Fact]
    public void A_command_frame_starts_with_length_0_and_type_5_until_the_layer_fills_the_length()
    {
        var w = new NetWriter();
        NetFrame.Begin(w, MessageType.Command);
        w.WritePackedUInt32(TestLobbyChoice.CmdVehicleSelectedId);
        // Two length bytes, two type bytes with the low one first, then the five-byte packed
        // identifier.
        Assert.Equal(new byte[] { 0x00, 0x00, 0x05, 0x00, 0xA3, 0xE4, 0xB1, 0xE6, 0x0A }, w.ToArray());
        Assert.True(NetFrame.Finish(w));
        // The length leaves out the four header bytes: 9 - 4 = 5.
        Assert.Equal(new byte[] { 0x05, 0x00 }, w.ToArray()[..2]);
    }

    [Fact]
    public void CmdVehicleSelected_3_from_a_client_arrives_as_type_5_identifier_object_and_packed_3()
    {
        using var peers = new NetPeers();
        var host = peers.Host<TestLobbyManager>();
        var client = peers.Client<TestLobbyManager>(host, "Client");
        TestLobbyChoice? own = null;
        peers.Pump(() => (own = OwnLobbyPlayer(client)) != null, "the client sees its lobby player");
        var frames = new List<byte[]>();
        // Tracing starts once the lobby player has arrived, and the filter on the low type byte
        // keeps other traffic out, so Assert.Single can demand exactly one command.
        host.server!.TraceReceive = (_, bytes) => { if (bytes[2] == 5) frames.Add(bytes); };

        own!.CmdVehicleSelected(3);
        // The server's copy is found by the shared netId. TestLobbyChoice is the only network
        // behaviour added to the lobby template, so it is at index 0.
        var onServer = (TestLobbyChoice)host.server.FindObject(own.netId)!.NetworkBehaviours[0];
        peers.Pump(() => onServer._currentVehicleSelected == 3, "the server runs the command");

        byte[] expected = [.. new byte[] { 0x00, 0x00, 0x05, 0x00 }, .. Packed(0xaccc7223), .. Packed(own.netId), 0x03];
        // Filling only the low length byte is enough for so short a frame: with a one-byte object
        // id the body is 5 + 1 + 1 = 7.
        expected[0] = (byte)(expected.Length - 4);
        Assert.Equal(expected, Assert.Single(frames));
    }

    [Fact]
    public void On_a_host_CmdVehicleSelected_sends_nothing_and_runs_the_change_handler_once()
    {
        using var peers = new NetPeers();
        var host = peers.Host<TestLobbyManager>();
        var own = (TestLobbyChoice)host.lobbySlots[0]!;
        // The counters are taken after start-up, so only traffic caused by the command could
        // change them. No frame is pumped afterwards, which means the command must have finished
        // before it returns.
        long sent = host.client!.MessagesSent, received = host.server!.MessagesReceived;

        own.CmdVehicleSelected(3);

        Assert.Equal(1, own.VehicleHandlerRuns);
        Assert.Equal(3, own._currentVehicleSelected);
        // The change is still marked for replication, although the command itself sent nothing.
        Assert.Equal(1u, own.syncVarDirtyBits & 1);
        Assert.Equal(sent, host.client.MessagesSent);
        Assert.Equal(received, host.server.MessagesReceived);
    }

    [Fact]
    public void RpcEnableControl_carries_no_argument_bytes_after_the_object_id()
    {
        using var peers = new NetPeers();
        var host = peers.Host<NetworkManager>();
        var client = peers.Client<NetworkManager>(host, "Client");
        var spawned = host.server!.Spawn(peers.VehicleTemplate, Vector3.Zero, Quaternion.Identity)!;
        TestVehicleInput? copy = null;
        // The client needs its own copy first, as the remote call addresses the vehicle by object
        // id.
        peers.Pump(() => (copy = client.client!.FindObject(spawned.netId)?.GetComponent<TestVehicleInput>()) != null, "the client has the vehicle");
        var frames = new List<byte[]>();
        client.client!.TraceReceive = bytes => { if (bytes[2] == 2) frames.Add(bytes); };

        spawned.GetComponent<TestVehicleInput>()!.RpcEnableControl();
        peers.Pump(() => copy!.EnableCalls == 1, "the client runs the remote call");

        // The expected frame stops after the object id, so a stray argument byte would change both
        // the length and the comparison.
        byte[] expected = [.. new byte[] { 0x00, 0x00, 0x02, 0x00 }, .. Packed(0x8dd2cdaa), .. Packed(spawned.netId)];
        expected[0] = (byte)(expected.Length - 4);
        Assert.Equal(expected, Assert.Single(frames));
        Assert.Equal(1, spawned.GetComponent<TestVehicleInput>()!.EnableCalls); // the host's own client ran it too
    }

    /// <summary>
    /// Other players' lobby objects may be present too, so authority picks out the peer's own. Null
    /// means it has not arrived yet, which lets callers poll this inside Pump.
    /// </summary>
    internal static TestLobbyChoice? OwnLobbyPlayer(NetworkManager manager)
    {
        foreach (NetworkIdentity identity in manager.client!.Objects)
            if (identity.hasAuthority && identity.GetComponent<TestLobbyChoice>() is { } p) return p;
        return null;
    }
}
