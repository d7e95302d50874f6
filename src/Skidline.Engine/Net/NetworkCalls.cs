namespace Skidline.Engine.Net;

/// <summary>Reads a call's arguments from the message and runs the call's body on the target component.</summary>
public delegate void CallHandler(NetworkBehaviour target, NetReader reader);

public enum CallKind { Command, RemoteCall }

/// <summary>One registered command or remote call.</summary>
public sealed record CallInfo(uint Id, CallKind Kind, string Name, Type ComponentType, CallHandler Handler);

/// <summary>The call identifiers every networked class registers when it is first used, and the class-name check
/// with each class's channel. This is class metadata, shared by every server and client in the process.</summary>
public static class NetworkCalls
{
    private static readonly Dictionary<uint, CallInfo> Calls = new();
    private static readonly Dictionary<string, int> Scripts = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Registers a command (client to server) under its identifier.</summary>
    public static void RegisterCommand(Type componentType, uint id, string name, CallHandler handler) =>
        Register(new CallInfo(id, CallKind.Command, name, componentType, handler));

    /// <summary>Registers a remote call (server to observers) under its identifier.</summary>
    public static void RegisterRemoteCall(Type componentType, uint id, string name, CallHandler handler) =>
        Register(new CallInfo(id, CallKind.RemoteCall, name, componentType, handler));

    /// <summary>Registers a networked class by name with the channel its messages use.</summary>
    public static void RegisterScript(string className, int channel)
    {
        lock (Gate) Scripts[className] = channel;
    }

    /// <summary>The channel registered for a class name, or -1 when the class never registered.</summary>
    public static int ChannelOf(string className)
    {
        lock (Gate) return Scripts.TryGetValue(className, out int channel) ? channel : -1;
    }

    public static bool TryGet(uint id, out CallInfo info)
    {
        lock (Gate) return Calls.TryGetValue(id, out info!);
    }

    private static void Register(CallInfo info)
    {
        lock (Gate)
        {
            if (Calls.TryGetValue(info.Id, out CallInfo? existing))
            {
                if (existing.Name != info.Name || existing.ComponentType != info.ComponentType)
                    Log.Error("Call identifier 0x" + info.Id.ToString("x8") + " of " + info.Name + " is already taken by " + existing.Name + "; the second registration is ignored.");
                return;
            }
            Calls[info.Id] = info;
        }
    }
}
