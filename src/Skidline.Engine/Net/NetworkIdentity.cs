namespace Skidline.Engine.Net;

/// <summary>Makes an object networked: the server gives it an object id and an owner, and every client that sees it
/// has a copy made from the same registered template. Its networked components are found when it is spawned.</summary>
public sealed class NetworkIdentity : Component
{
    internal readonly List<NetworkBehaviour> _behaviours = new(4);
    internal NetworkServer? _server;
    internal NetworkClient? _client;

    /// <summary>Server-assigned object id; 0 until spawned.</summary>
    public uint netId { get; internal set; }

    /// <summary>Name of the template the copies are made from.</summary>
    public string assetId { get; internal set; } = "";

    /// <summary>Kept when scenes change (lobby players).</summary>
    public bool persistent { get; internal set; }

    public bool isServer => _server != null;

    public bool isClient => _client != null;

    /// <summary>This machine owns the object (its commands are accepted).</summary>
    public bool hasAuthority { get; internal set; }

    /// <summary>The object is this machine's own player object.</summary>
    public bool isLocalPlayer { get; internal set; }

    /// <summary>On the server: the owning connection, or null for objects the server keeps.</summary>
    public NetworkConnection? connectionToClient { get; internal set; }

    public NetworkServer? Server => _server;

    public NetworkClient? Client => _client;

    public IReadOnlyList<NetworkBehaviour> NetworkBehaviours => _behaviours;

    internal void CollectBehaviours()
    {
        _behaviours.Clear();
        gameObject.CollectInChildren(_behaviours, true);
        for (int i = 0; i < _behaviours.Count; i++) _behaviours[i].Bind(this, i);
    }

    /// <summary>Forgets every role (a fresh copy or a template must not carry its original's).</summary>
    internal void Unbind()
    {
        _server = null;
        _client = null;
        netId = 0;
        hasAuthority = false;
        isLocalPlayer = false;
        connectionToClient = null;
    }

    protected internal override void OnDestroy()
    {
        _server?.OnIdentityDestroyed(this);
        _client?.OnIdentityDestroyed(this);
    }
}
