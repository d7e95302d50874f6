/*
 * Turns incoming frames into actions on the server, for remote peers and the host's local client
 * alike. Dispatch reads the header, lets an unauthenticated connection send only a handshake, and
 * then picks a reader or a registered handler. Readers report bad input by throwing
 * MalformedMessageException, which Dispatch catches and hands to Malformed to count against the
 * connection. Other exceptions are logged as failures of the server's own code and cost the peer
 * nothing.
 */
namespace Skidline.Engine.Net;

public sealed partial class NetworkServer
{
    /// <summary>Reads one message from a connection; nothing a peer sends can throw out of here.</summary>
    private void Dispatch(NetworkConnection connection, NetReader reader)
    {
        MessagesReceived++;
        // Declared outside the try so the catch blocks can log it; it stays 0 if the header itself
        // cannot be read.
        short type = 0;
        try
        {
            type = NetFrame.ReadHeader(reader);
            if (!connection.isAuthenticated)
            {
                if (type != MessageType.Handshake) throw new MalformedMessageException("message type " + type + " before the handshake");
                ReadHandshake(connection, reader);
                return;
            }
            switch (type)
            {
                case MessageType.Command:
                    ReadCommand(connection, reader);
                    break;
                case MessageType.RemoteCall:
                    ReadRemoteCallOnServer(reader);
                    break;
                case MessageType.SceneReady:
                    ReadSceneReady(connection, reader);
                    break;
                case MessageType.Handshake:
                    throw new MalformedMessageException("a second handshake");
                default:
                    // Reached only for types without a case above, so a handler registered for a
                    // built-in type is not called.
                    if (!_handlers.TryGetValue(type, out Action<NetworkConnection, NetReader>? handler))
                        throw new MalformedMessageException("unknown message type " + type);
                    handler(connection, reader);
                    // Registered handlers must read their message to the end; bytes left over
                    // count as malformed even though the handler has already run.
                    EnsureConsumed(reader);
                    break;
            }
        }
        catch (MalformedMessageException ex)
        {
            Malformed(connection, ex.Message);
        }
        catch (Exception ex)
        {
            Log.Error("Handling message type " + type + " from " + connection + " failed: " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    private static void EnsureConsumed(NetReader reader)
    {
        if (reader.Remaining != 0) throw new MalformedMessageException(reader.Remaining + " bytes left over");
    }

    private void Malformed(NetworkConnection connection, string problem)
    {
        MalformedReceived++;
        connection._malformed++;
        Log.Warning("Dropped a message from " + connection + ": " + problem + ".");
        // With a limit of 10, nine bad messages are only dropped and the tenth disconnects. The
        // count is never reset, and the local connection is exempt.
        if (connection.isLocal || connection._malformed < _settings.MaxMalformedMessages) return;
        Log.Warning("Disconnected " + connection + ": it kept sending malformed messages.");
        Disconnect(connection, "too many malformed messages");
    }

    private void ReadHandshake(NetworkConnection connection, NetReader reader)
    {
        uint version = reader.ReadPackedUInt32();
        // Checked before the versions are compared, so a handshake with extra bytes is malformed
        // and gets no version refusal.
        EnsureConsumed(reader);
        if (version != _settings.ProtocolVersion)
        {
            Refuse(connection, "The server speaks protocol version " + _settings.ProtocolVersion + " and this game speaks version " + version + "; both need the same game version.");
            return;
        }
        Accept(connection);
    }

    private void ReadCommand(NetworkConnection connection, NetReader reader)
    {
        uint callId = reader.ReadPackedUInt32();
        uint objectId = reader.ReadPackedUInt32();
        // The kind is checked too, so the id of a remote call cannot be run as a command.
        if (!NetworkCalls.TryGet(callId, out CallInfo call) || call.Kind != CallKind.Command)
            throw new MalformedMessageException("unknown command identifier 0x" + callId.ToString("x8"));
        if (!_objects.TryGetValue(objectId, out NetworkIdentity? identity))
            throw new MalformedMessageException("command " + call.Name + " for unknown object " + objectId);
        NetworkBehaviour? target = FindTarget(identity, call.ComponentType);
        if (target == null)
            throw new MalformedMessageException("command " + call.Name + " for object " + objectId + ", which has no " + call.ComponentType.Name);
        // Only logged, not thrown, so a command for someone else's object does not count towards
        // the malformed limit. The arguments stay unread.
        if (identity.connectionToClient != connection)
        {
            Log.Warning("Command " + call.Name + " for object " + objectId + " from " + connection + " refused: the connection does not own the object.");
            return;
        }
        RunCall(call, target, reader);
    }

    /// <summary>
    /// Remote calls run on clients, so one arriving here is looked up only to name it in the log;
    /// its arguments are not read and nothing runs.
    /// </summary>
    private static void ReadRemoteCallOnServer(NetReader reader)
    {
        uint callId = reader.ReadPackedUInt32();
        string name = NetworkCalls.TryGet(callId, out CallInfo call) ? call.Name : "0x" + callId.ToString("x8");
        Log.Error("RPC " + name + " called on server.");
    }

    private void ReadSceneReady(NetworkConnection connection, NetReader reader)
    {
        string scene = reader.ReadString();
        EnsureConsumed(reader);
        if (scene != CurrentScene) return; // an answer to an earlier scene change
        // A repeated report is ignored, so SceneReady fires once per connection until ChangeScene
        // clears isReady.
        if (connection.isReady) return;
        // Set before the event so that objects spawned by a SceneReady handler are sent to this
        // client straight away, after the existing ones.
        connection.isReady = true;
        ShowAllObjectsTo(connection);
        SceneReady?.Invoke(connection, scene);
    }

    /// <summary>Reads the arguments and runs the body; a body that fails is logged, a short message is malformed.</summary>
    internal static void RunCall(CallInfo call, NetworkBehaviour target, NetReader reader)
    {
        try
        {
            call.Handler(target, reader);
        }
        catch (MalformedMessageException)
        {
            // Passed on unchanged so that Dispatch counts it against the sender instead of it
            // being logged as a failed body.
            throw;
        }
        catch (Exception ex)
        {
            Log.Error(call.Name + " on '" + target.name + "' failed: " + ex.GetType().Name + ": " + ex.Message);
            // Skips the leftover check: a body that failed midway may not have read everything,
            // and that is not the sender's doing.
            return;
        }
        if (reader.Remaining != 0)
            throw new MalformedMessageException(call.Name + " left " + reader.Remaining + " bytes unread");
    }

    /// <summary>
    /// Returns the first component that is of the type or derives from it, so with two matching
    /// components on one object the first gets the call. Null means there is no match.
    /// </summary>
    internal static NetworkBehaviour? FindTarget(NetworkIdentity identity, Type type)
    {
        List<NetworkBehaviour> list = identity._behaviours;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i])) return list[i];
        return null;
    }
}
