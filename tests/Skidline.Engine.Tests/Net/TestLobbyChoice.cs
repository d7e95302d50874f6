/*
 * Carries a lobby player's choices from a client to the server and back out, with counters and
 * plain fields that tests can inspect. A command method asks BeginCommand for a route: the body
 * either runs here, or its argument is written and sent, and the delegate registered for that
 * identifier reads it and runs the same body. The body assigns a Network property, which raises a
 * dirty bit; OnSerialize writes the flagged fields and OnDeserialize hands them to the change
 * handlers. Bit values and field order have to agree between the properties, OnSerialize and
 * OnDeserialize.
 */
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

/// <summary>A lobby player with the lobby's section and calls: vehicle, track and name replicated with change
/// handlers that count their runs, two commands and one remote call with a string.</summary>
internal sealed class TestLobbyChoice : NetworkLobbyPlayer
{
    public const uint CmdUpdatePlayerNameId = 0xde302df9;
    public const uint CmdVehicleSelectedId = 0xaccc7223;
    public const uint RpcOnStartGameId = 0xc969f0fb;
    public const int VehicleCount = 4;

    /// <summary>
    /// Assigning this field directly bypasses SetSyncVar, so it raises no dirty bit and runs no
    /// handler; a change meant to be replicated goes through NetworkVehicle.
    /// </summary>
    public int _currentVehicleSelected;
    public int _currentTrackSelected;
    public string _playerName = "";
    public string ShownName = "";
    public int VehicleHandlerRuns;
    public int TrackHandlerRuns;
    public int NameHandlerRuns;
    public string StartedScene = "";
    public int EnterLobbyCalls;
    public readonly List<bool> ReadyChanges = new();

    /// <summary>
    /// Reading the constants above does not trigger a static constructor, so registration happens
    /// when the first instance is created. Each delegate must read the arguments in the type its
    /// call method writes.
    /// </summary>
    static TestLobbyChoice()
    {
        NetworkCalls.RegisterScript(nameof(TestLobbyChoice), 0);
        NetworkCalls.RegisterCommand(typeof(TestLobbyChoice), CmdUpdatePlayerNameId, nameof(CmdUpdatePlayerName),
            static (b, r) => ((TestLobbyChoice)b).CmdUpdatePlayerNameBody(r.ReadString()));
        NetworkCalls.RegisterCommand(typeof(TestLobbyChoice), CmdVehicleSelectedId, nameof(CmdVehicleSelected),
            static (b, r) => ((TestLobbyChoice)b).CmdVehicleSelectedBody(r.ReadPackedInt32()));
        NetworkCalls.RegisterRemoteCall(typeof(TestLobbyChoice), RpcOnStartGameId, nameof(RpcOnStartGame),
            static (b, r) => ((TestLobbyChoice)b).StartedScene = r.ReadString());
    }

    public int NetworkVehicle
    {
        get => _currentVehicleSelected;
        set => SetSyncVar(value, ref _currentVehicleSelected, 1, OnVehicleChanged);
    }

    public int NetworkTrack
    {
        get => _currentTrackSelected;
        set => SetSyncVar(value, ref _currentTrackSelected, 2, OnCurrentTrackChanged);
    }

    public string NetworkPlayerName
    {
        get => _playerName;
        set => SetSyncVar(value, ref _playerName, 4, OnPlayerNameChanged);
    }

    /// <summary>
    /// Incremental OnDeserialize calls this directly, so the handler has to store the value itself.
    /// The tests expect one run per change, so the nested assignment must not start the handler
    /// again.
    /// </summary>
    public void OnVehicleChanged(int value)
    {
        VehicleHandlerRuns++;
        NetworkVehicle = value;
    }

    public void OnCurrentTrackChanged(int value)
    {
        TrackHandlerRuns++;
        NetworkTrack = value;
    }

    /// <summary>
    /// Stores into ShownName alone, so a test can tell a name that came through the handler from
    /// one copied into _playerName by an initial state.
    /// </summary>
    public void OnPlayerNameChanged(string value)
    {
        NameHandlerRuns++;
        ShownName = value;
    }

    public void CmdVehicleSelected(int newVehicleSelected)
    {
        switch (BeginCommand(CmdVehicleSelectedId, nameof(CmdVehicleSelected), out NetWriter w))
        {
            case CallRoute.RunHere:
                CmdVehicleSelectedBody(newVehicleSelected);
                break;
            case CallRoute.Send:
                w.WritePackedInt32(newVehicleSelected);
                SendCommand(w);
                break;
        }
    }

    private void CmdVehicleSelectedBody(int value)
    {
        // The range is checked in the body so that it holds on both routes: 0 to 3 are accepted,
        // while -1 or 4 leaves the value and its dirty bit untouched.
        if (value < 0 || value >= VehicleCount) return;
        NetworkVehicle = value;
    }

    public void CmdUpdatePlayerName(string name)
    {
        switch (BeginCommand(CmdUpdatePlayerNameId, nameof(CmdUpdatePlayerName), out NetWriter w))
        {
            case CallRoute.RunHere:
                CmdUpdatePlayerNameBody(name);
                break;
            case CallRoute.Send:
                w.WriteString(name);
                SendCommand(w);
                break;
        }
    }

    private void CmdUpdatePlayerNameBody(string name) => NetworkPlayerName = name;

    public void RpcOnStartGame(string scenename)
    {
        // A false result means there is nothing to send from here. StartedScene is set by the
        // registered delegate where the call is run, not by this method.
        if (!BeginRemoteCall(RpcOnStartGameId, nameof(RpcOnStartGame), out NetWriter w)) return;
        w.WriteString(scenename);
        SendRemoteCall(w);
    }

    public override void OnClientEnterLobby() => EnterLobbyCalls++;

    public override void OnClientReady(bool readyState) => ReadyChanges.Add(readyState);

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        // The base section goes first, and its result is kept so that a base change alone still
        // reports true.
        bool changed = base.OnSerialize(writer, initialState);
        if (initialState)
        {
            writer.WritePackedInt32(_currentVehicleSelected);
            writer.WritePackedInt32(_currentTrackSelected);
            writer.WriteString(_playerName);
            return true;
        }
        uint mask = syncVarDirtyBits;
        // The mask is written even when it is zero, because the reader always expects one. Track 2
        // and name "Ann" give mask 2 + 4 = 6, then 2, then the name, whatever order they were set
        // in.
        writer.WritePackedUInt32(mask);
        if ((mask & 1) != 0) { writer.WritePackedInt32(_currentVehicleSelected); changed = true; }
        if ((mask & 2) != 0) { writer.WritePackedInt32(_currentTrackSelected); changed = true; }
        if ((mask & 4) != 0) { writer.WriteString(_playerName); changed = true; }
        return changed;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        if (initialState)
        {
            // A full state has no mask and fills the fields directly, so the handlers stay silent
            // and ShownName keeps its old value.
            _currentVehicleSelected = reader.ReadPackedInt32();
            _currentTrackSelected = reader.ReadPackedInt32();
            _playerName = reader.ReadString();
            return;
        }
        uint mask = reader.ReadPackedUInt32();
        if ((mask & 1) != 0) OnVehicleChanged(reader.ReadPackedInt32());
        if ((mask & 2) != 0) OnCurrentTrackChanged(reader.ReadPackedInt32());
        if ((mask & 4) != 0) OnPlayerNameChanged(reader.ReadString());
    }
}
