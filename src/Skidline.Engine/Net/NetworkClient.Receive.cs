/*
 * Routes each message from the server to its reader, whether it came over a transport or straight
 * from a server in this process. Dispatch reads the header, admits only a welcome or a refusal
 * until IsConnected is set, then picks a reader by type. Readers report bad content by throwing
 * MalformedMessageException, which Malformed counts towards closing the link; other exceptions are
 * only logged.
 */
namespace Skidline.Engine.Net;

public sealed partial class NetworkClient
{
    private void Dispatch(NetReader reader, bool local)
    {
        MessagesReceived++;
        short type = 0;
        try
        {
            type = NetFrame.ReadHeader(reader);
            if (!IsConnected && type != MessageType.Welcome && type != MessageType.Refused)
                throw new MalformedMessageException("message type " + type + " before the welcome");
            switch (type)
            {
                case MessageType.Welcome:
                    ReadWelcome(reader);
                    break;
                case MessageType.Refused:
                    // Stored before Close, which builds its text from _refusal.
                    _refusal = reader.ReadString();
                    Close("refused", notify: true);
                    break;
                case MessageType.RemoteCall:
                    ReadRemoteCall(reader);
                    break;
                case MessageType.Command:
                    ReadCommandOnClient(reader);
                    break;
                case MessageType.Spawn:
                    // Spawn, destroy and update messages are skipped on a host, where reading a
                    // destroy would delete the server's own object.
                    if (!local) ReadSpawn(reader);
                    break;
                case MessageType.Destroy:
                    if (!local) ReadDestroy(reader);
                    break;
                case MessageType.StateUpdate:
                    if (!local) ReadStateUpdate(reader);
                    break;
                case MessageType.SceneChange:
                    ReadSceneChange(reader, local);
                    break;
                default:
                    // Built-in types are matched first, so a handler registered under one of their
                    // numbers never runs.
                    if (!_handlers.TryGetValue(type, out Action<NetReader>? handler))
                        throw new MalformedMessageException("unknown message type " + type);
                    handler(reader);
                    break;
            }
        }
        catch (MalformedMessageException ex)
        {
            Malformed(ex.Message);
        }
        catch (Exception ex)
        {
            Log.Error("Handling message type " + type + " from the server failed: " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    /// <summary>
    /// Connect and ConnectRelay reset _malformed but not MalformedReceived. With a limit of 3, the
    /// third bad message since connecting closes the link; a host's own client is not closed this
    /// way.
    /// </summary>
    private void Malformed(string problem)
    {
        MalformedReceived++;
        _malformed++;
        Log.Warning("Dropped a message from the server: " + problem + ".");
        if (_malformed >= _settings.MaxMalformedMessages && _localServer == null)
            Close("the server kept sending malformed messages", notify: true);
    }

    private void ReadWelcome(NetReader reader)
    {
        if (IsConnected) throw new MalformedMessageException("a second welcome");
        ConnectionId = (int)reader.ReadPackedUInt32();
        string scene = reader.ReadString();
        // Set after both fields are read, so a welcome that fails to read does not connect, and
        // before the event, so a handler's SendSceneReady is not ignored.
        IsConnected = true;
        Log.Info("Connected to " + _target + " as connection " + ConnectionId + ".");
        Connected?.Invoke(scene);
    }

    private void ReadSceneChange(NetReader reader, bool local)
    {
        string scene = reader.ReadString();
        // Old copies go before the event, ahead of any loading its handlers start; a host keeps
        // the shared objects.
        if (!local) DestroyNonPersistentCopies();
        SceneChangeRequested?.Invoke(scene);
    }

    private void ReadRemoteCall(NetReader reader)
    {
        uint callId = reader.ReadPackedUInt32();
        uint objectId = reader.ReadPackedUInt32();
        // The kind is checked too, so a command's identifier cannot run its body here.
        if (!NetworkCalls.TryGet(callId, out CallInfo call) || call.Kind != CallKind.RemoteCall)
            throw new MalformedMessageException("unknown remote call identifier 0x" + callId.ToString("x8"));
        if (!Active)
        {
            Log.Error("RPC " + call.Name + " called on server.");
            return;
        }
        if (!_objects.TryGetValue(objectId, out NetworkIdentity? identity))
            throw new MalformedMessageException("remote call " + call.Name + " for unknown object " + objectId);
        NetworkBehaviour? target = NetworkServer.FindTarget(identity, call.ComponentType);
        if (target == null)
            throw new MalformedMessageException("remote call " + call.Name + " for object " + objectId + ", which has no " + call.ComponentType.Name);
        NetworkServer.RunCall(call, target, reader);
    }

    /// <summary>
    /// Only logs: the arguments stay unread and the message does not count as malformed. An
    /// unregistered identifier of 42 is shown as 0x0000002a.
    /// </summary>
    private static void ReadCommandOnClient(NetReader reader)
    {
        uint callId = reader.ReadPackedUInt32();
        string name = NetworkCalls.TryGet(callId, out CallInfo call) ? call.Name : "0x" + callId.ToString("x8");
        Log.Error("Command " + name + " called on client.");
    }
}
