namespace Skidline.Engine.Net;

public abstract partial class NetworkBehaviour
{
    /// <summary>Checks the side of a command. Refused: logged, do nothing. RunHere (host): run the body directly.
    /// Send: write the arguments into the writer in order, then <see cref="SendCommand"/>.</summary>
    protected CallRoute BeginCommand(uint callId, string name, out NetWriter writer)
    {
        writer = null!;
        NetworkIdentity? identity = _identity;
        NetworkClient? client = identity?._client;
        if (identity == null || client == null || !client.Active)
        {
            Log.Error("Command function " + name + " called on server.");
            return CallRoute.Refused;
        }
        if (identity._server != null)
        {
            NetworkConnection? local = identity._server.LocalConnection;
            if (identity.connectionToClient == null || identity.connectionToClient != local)
            {
                Log.Warning("Command " + name + " for object " + identity.netId + " refused: the host's player does not own it.");
                return CallRoute.Refused;
            }
            return CallRoute.RunHere;
        }
        writer = client.BeginMessage(MessageType.Command);
        writer.WritePackedUInt32(callId);
        writer.WritePackedUInt32(identity.netId);
        return CallRoute.Send;
    }

    /// <summary>Sends a command written after <see cref="BeginCommand"/> on channel 0.</summary>
    protected void SendCommand(NetWriter writer) => _identity!._client!.SendMessage(writer);

    /// <summary>Checks the side of a remote call: false (logged) on a machine without a server. True: write the
    /// arguments, then <see cref="SendRemoteCall"/>.</summary>
    protected bool BeginRemoteCall(uint callId, string name, out NetWriter writer)
    {
        writer = null!;
        NetworkServer? server = _identity?._server;
        if (server == null || !server.Active)
        {
            Log.Error("RPC Function " + name + " called on client.");
            return false;
        }
        writer = server.BeginMessage(MessageType.RemoteCall);
        writer.WritePackedUInt32(callId);
        writer.WritePackedUInt32(_identity!.netId);
        return true;
    }

    /// <summary>Delivers a remote call to every client that observes the object, the host's local client included.</summary>
    protected void SendRemoteCall(NetWriter writer) => _identity!._server!.SendToObservers(_identity, writer);

    /// <summary>Logs the warning of a server-only operation called without a server; true when a server is active.</summary>
    protected bool CheckServerOnly(string operation)
    {
        if (isServer) return true;
        Log.Warning("[Server] function '" + GetType().Name + "." + operation + "' called on client");
        return false;
    }
}
