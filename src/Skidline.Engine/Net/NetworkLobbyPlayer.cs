namespace Skidline.Engine.Net;

/// <summary>Base of a lobby player: one per occupied slot, created by the lobby manager on the server and every
/// client. Its own state section (slot, ready flag) comes before whatever a derived class writes.</summary>
public class NetworkLobbyPlayer : NetworkBehaviour
{
    private const byte SlotChanged = 1;
    private const byte ReadyChanged = 2;
    private byte _lobbyChanges;
    private byte _slot;
    private bool _readyToBegin;

    /// <summary>The lobby slot, 0-based.</summary>
    public byte slot
    {
        get => _slot;
        internal set
        {
            if (_slot == value) return;
            _slot = value;
            _lobbyChanges |= SlotChanged;
        }
    }

    public bool readyToBegin
    {
        get => _readyToBegin;
        internal set
        {
            if (_readyToBegin == value) return;
            _readyToBegin = value;
            _lobbyChanges |= ReadyChanged;
            // The host's local client gets no update: it hears of the change here.
            if (IsHostObject) NotifyReady(value);
        }
    }

    /// <summary>The lobby manager of the machine this copy lives on.</summary>
    public NetworkLobbyManager? lobbyManager =>
        (netIdentity.Client?.Manager ?? netIdentity.Server?.Manager) as NetworkLobbyManager;

    protected internal override bool HasPendingChanges => base.HasPendingChanges || _lobbyChanges != 0;

    public override void ClearAllDirtyBits()
    {
        base.ClearAllDirtyBits();
        _lobbyChanges = 0;
    }

    /// <summary>Initial: slot (byte), ready (byte 0/1). Update: a byte of changes (1 slot, 2 ready), then those fields.
    /// A derived class calls this first and writes its own section after it.</summary>
    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.WriteByte(_slot);
            writer.WriteBool(_readyToBegin);
            return true;
        }
        writer.WriteByte(_lobbyChanges);
        if ((_lobbyChanges & SlotChanged) != 0) writer.WriteByte(_slot);
        if ((_lobbyChanges & ReadyChanged) != 0) writer.WriteBool(_readyToBegin);
        return _lobbyChanges != 0;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        if (initialState)
        {
            _slot = reader.ReadByte();
            _readyToBegin = reader.ReadBool();
            return;
        }
        byte changes = reader.ReadByte();
        if (changes > 3) throw new MalformedMessageException("lobby changes " + changes);
        if ((changes & SlotChanged) != 0) _slot = reader.ReadByte();
        if ((changes & ReadyChanged) != 0)
        {
            _readyToBegin = reader.ReadBool();
            NotifyReady(_readyToBegin);
        }
    }

    private void NotifyReady(bool ready)
    {
        try { OnClientReady(ready); }
        catch (Exception ex) { Log.Error(GetType().Name + ".OnClientReady failed: " + ex.Message); }
    }

    /// <summary>Owner: tells the server this player is ready.</summary>
    public void SendReadyToBeginMessage() => SendReady(true);

    /// <summary>Owner: tells the server this player is no longer ready.</summary>
    public void SendNotReadyToBeginMessage() => SendReady(false);

    private void SendReady(bool ready)
    {
        NetworkClient? c = netIdentity.Client;
        if (c is not { IsConnected: true } || !hasAuthority)
        {
            Log.Warning("Lobby player in slot " + _slot + ": only its own client can change its ready state.");
            return;
        }
        NetWriter w = c.BeginMessage(MessageType.LobbyReady);
        w.WritePackedUInt32(netId);
        w.WriteBool(ready);
        c.SendMessage(w);
    }

    /// <summary>Registers a template as spawnable on the client this copy lives on.</summary>
    protected void RegisterSpawnable(GameObject template) => netIdentity.Client?.RegisterSpawnable(template);

    /// <summary>The player has entered the lobby (it exists here and this machine is in the lobby scene).</summary>
    public virtual void OnClientEnterLobby() { }

    /// <summary>This machine has left the lobby scene for a game scene.</summary>
    public virtual void OnClientExitLobby() { }

    /// <summary>The ready flag changed.</summary>
    public virtual void OnClientReady(bool readyState) { }
}
