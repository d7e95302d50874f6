namespace Skidline.Engine.Net;

/// <summary>The server's view of one client: its id, whether it passed the handshake and loaded the server's scene,
/// and its player objects.</summary>
public sealed class NetworkConnection
{
    internal readonly List<NetworkIdentity> _players = new(2);
    internal int _malformed;
    /// <summary>Objects this client has a copy of (persistent ones stay through scene changes).</summary>
    internal readonly HashSet<uint> _sees = new();

    internal NetworkConnection(int connectionId, bool isLocal, string address)
    {
        this.connectionId = connectionId;
        this.isLocal = isLocal;
        this.address = address;
    }

    public int connectionId { get; }

    /// <summary>The host's own client, in the same process.</summary>
    public bool isLocal { get; }

    public string address { get; }

    /// <summary>The handshake passed (same protocol version).</summary>
    public bool isAuthenticated { get; internal set; }

    /// <summary>The client has loaded the server's current scene and sees its objects.</summary>
    public bool isReady { get; internal set; }

    /// <summary>The connection's player objects, first one first.</summary>
    public IReadOnlyList<NetworkIdentity> playerControllers => _players;

    /// <summary>The first player object, or null.</summary>
    public NetworkIdentity? FirstPlayer => _players.Count > 0 ? _players[0] : null;

    public override string ToString() => "connection " + connectionId + " (" + address + ")";
}
