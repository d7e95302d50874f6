namespace Skidline.Engine.Net;

/// <summary>Base of every networked component: replicated fields with dirty bits, commands and remote calls.
/// A derived class registers its calls with <see cref="NetworkCalls"/> once (a static constructor) and writes its
/// state section in <see cref="OnSerialize"/>.</summary>
public abstract partial class NetworkBehaviour : Component
{
    private NetworkIdentity? _identity;
    private ulong _hookGuard;
    internal float _lastSyncTime = float.NegativeInfinity;

    /// <summary>Seconds between two updates of this component's state while a dirty bit is set.</summary>
    public float syncInterval = 0.05f;

    /// <summary>Position among its object's networked components (the index on the wire).</summary>
    public int ComponentIndex { get; private set; }

    /// <summary>The bits of the replicated fields changed since the last update was sent.</summary>
    public uint syncVarDirtyBits { get; private set; }

    public NetworkIdentity netIdentity =>
        _identity ??= GetComponentInParent<NetworkIdentity>() ?? throw new InvalidOperationException(GetType().Name + " on '" + name + "' needs a NetworkIdentity on its object or a parent");

    public uint netId => _identity?.netId ?? 0;

    public bool isServer => _identity?._server is { Active: true };

    public bool isClient => _identity?._client is { Active: true };

    public bool isLocalPlayer => _identity?.isLocalPlayer ?? false;

    public bool hasAuthority => _identity?.hasAuthority ?? false;

    public NetworkConnection? connectionToClient => _identity?.connectionToClient;

    /// <summary>Channel its class registered (0 when it did not).</summary>
    public int Channel
    {
        get
        {
            int channel = NetworkCalls.ChannelOf(GetType().Name);
            return channel < 0 ? 0 : channel;
        }
    }

    internal void Bind(NetworkIdentity identity, int index)
    {
        _identity = identity;
        ComponentIndex = index;
    }

    /// <summary>This machine runs the server and a local client that share this very object.</summary>
    protected bool IsHostObject => _identity is { _server: not null, _client: not null };

    // ---- replicated fields ----

    public void SetDirtyBit(uint bits) => syncVarDirtyBits |= bits;

    public virtual void ClearAllDirtyBits() => syncVarDirtyBits = 0;

    /// <summary>True while an update has something to send; bases with their own state add to it.</summary>
    protected internal virtual bool HasPendingChanges => syncVarDirtyBits != 0;

    /// <summary>Sets a replicated field: a different value is stored and its dirty bit raised.</summary>
    protected void SetSyncVar<T>(T value, ref T field, uint dirtyBit)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirtyBit(dirtyBit);
    }

    /// <summary>Sets a replicated field that has a change handler. On a host, whose local client receives no update,
    /// the handler runs first, once, with the new value; the guard keeps the handler's own nested set from running
    /// it again.</summary>
    protected void SetSyncVar<T>(T value, ref T field, uint dirtyBit, Action<T> hook)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        if (IsHostObject && !GetSyncVarHookGuard(dirtyBit))
        {
            SetSyncVarHookGuard(dirtyBit, true);
            try { hook(value); }
            finally { SetSyncVarHookGuard(dirtyBit, false); }
        }
        field = value;
        SetDirtyBit(dirtyBit);
    }

    protected bool GetSyncVarHookGuard(uint dirtyBit) => (_hookGuard & dirtyBit) != 0;

    protected void SetSyncVarHookGuard(uint dirtyBit, bool value)
    {
        if (value) _hookGuard |= dirtyBit;
        else _hookGuard &= ~(ulong)dirtyBit;
    }

    /// <summary>Writes the state section: everything when initialState, else the dirty mask and the changed fields.
    /// Returns whether anything changed.</summary>
    public virtual bool OnSerialize(NetWriter writer, bool initialState) => false;

    /// <summary>Reads what <see cref="OnSerialize"/> wrote. An update runs the fields' change handlers; the initial
    /// state stores the fields directly.</summary>
    public virtual void OnDeserialize(NetReader reader, bool initialState) { }

    // ---- life on the network ----

    /// <summary>The server has spawned the object.</summary>
    public virtual void OnStartServer() { }

    /// <summary>The object exists on this client (on a host: the local client sees the server's object).</summary>
    public virtual void OnStartClient() { }

    /// <summary>This client owns the object.</summary>
    public virtual void OnStartAuthority() { }

    /// <summary>The object is this client's own player object.</summary>
    public virtual void OnStartLocalPlayer() { }

    /// <summary>The object is leaving the network (destroyed by the server, or the connection closed).</summary>
    public virtual void OnNetworkDestroy() { }
}
