/*
 * Tracks the networked objects this client sees, in a map by id and a list by arrival that Show
 * and Remove change together. On a remote client, spawn, update and destroy messages build copies
 * from templates, load state into their components and delete them. On a host, AttachLocal and
 * DetachLocal enter and drop the server's own objects instead, so nothing is copied. Removal can
 * also start from a destroyed object, the prune in Poll, a scene change or the closing of the
 * link.
 */
namespace Skidline.Engine.Net;

public sealed partial class NetworkClient
{
    private readonly Dictionary<uint, NetworkIdentity> _objects = new();
    private readonly List<NetworkIdentity> _visible = new(64);

    /// <summary>The objects this client sees, in the order they appeared.</summary>
    public IReadOnlyList<NetworkIdentity> Objects => _visible;

    public NetworkIdentity? FindObject(uint netId) => _objects.TryGetValue(netId, out NetworkIdentity? identity) ? identity : null;

    /// <summary>
    /// Builds the copy, loads its initial state, then enters it with Show; a spawn rejected on the
    /// way leaves no entry in _objects.
    /// </summary>
    private void ReadSpawn(NetReader reader)
    {
        uint netId = reader.ReadPackedUInt32();
        string assetId = reader.ReadString();
        byte flags = reader.ReadByte();
        Vector3 position = reader.ReadVector3();
        Quaternion rotation = reader.ReadQuaternion();
        int count = reader.ReadByte();
        if (netId == 0 || _objects.ContainsKey(netId)) throw new MalformedMessageException("a spawn of object " + netId + ", which exists");
        if (flags > 7) throw new MalformedMessageException("spawn flags " + flags);
        // A missing template only drops this spawn: returning instead of throwing keeps it out of
        // the malformed count that can close the link.
        if (!_templates.TryGetValue(assetId, out GameObject? template))
        {
            Log.Warning("Spawn of object " + netId + " dropped: template '" + assetId + "' is not registered on this client.");
            return;
        }
        GameObject copy = EngineObject.Instantiate(template, position, rotation);
        NetworkIdentity identity = copy.GetComponent<NetworkIdentity>()!;
        identity.Unbind();
        identity.CollectBehaviours();
        // Initial state sections carry no component index and are matched by position, so the
        // counts must agree before the first one is read.
        if (identity._behaviours.Count != count)
        {
            EngineObject.Destroy(copy);
            throw new MalformedMessageException("a spawn of '" + assetId + "' with " + count + " components where the template has " + identity._behaviours.Count);
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The clamp keeps the cast from going negative: a length of 3,000,000,000 becomes
                // 2,147,483,647.
                int length = (int)Math.Min(reader.ReadPackedUInt32(), int.MaxValue);
                int outer = reader.BeginSection(length);
                identity._behaviours[i].OnDeserialize(reader, true);
                if (reader.Remaining != 0) throw new MalformedMessageException("an initial state of " + identity._behaviours[i].GetType().Name + " with " + reader.Remaining + " bytes left over");
                reader.EndSection(outer);
            }
            if (reader.Remaining != 0) throw new MalformedMessageException(reader.Remaining + " bytes after a spawn");
        }
        catch
        {
            EngineObject.Destroy(copy);
            throw;
        }
        identity.netId = netId;
        identity.assetId = assetId;
        // The flags are bits: 1 authority, 2 local player, 4 persistent, so 5 is an owned,
        // persistent object. The first two must be set before Show, which picks the start hooks by
        // them.
        identity.persistent = (flags & 4) != 0;
        identity.hasAuthority = (flags & 1) != 0;
        identity.isLocalPlayer = (flags & 2) != 0;
        identity._client = this;
        if (identity.persistent) EngineObject.DontDestroyOnLoad(copy);
        Show(identity);
    }

    /// <summary>
    /// Enters the object before running hooks, so a hook can already find it by id. Each stage
    /// covers all components before the next begins: client, authority, local player, then the
    /// event.
    /// </summary>
    private void Show(NetworkIdentity identity)
    {
        _objects[identity.netId] = identity;
        _visible.Add(identity);
        List<NetworkBehaviour> behaviours = identity._behaviours;
        for (int i = 0; i < behaviours.Count; i++) StartHook(behaviours[i], 0);
        if (identity.hasAuthority)
            for (int i = 0; i < behaviours.Count; i++) StartHook(behaviours[i], 1);
        if (identity.isLocalPlayer)
            for (int i = 0; i < behaviours.Count; i++) StartHook(behaviours[i], 2);
        ObjectSpawned?.Invoke(identity);
    }

    private static void StartHook(NetworkBehaviour b, int which)
    {
        try
        {
            if (which == 0) b.OnStartClient();
            else if (which == 1) b.OnStartAuthority();
            else b.OnStartLocalPlayer();
        }
        catch (Exception ex)
        {
            Log.Error(b.GetType().Name + (which == 0 ? ".OnStartClient" : which == 1 ? ".OnStartAuthority" : ".OnStartLocalPlayer") + " failed: " + ex.Message);
        }
    }

    private void ReadDestroy(NetReader reader)
    {
        uint netId = reader.ReadPackedUInt32();
        if (!_objects.TryGetValue(netId, out NetworkIdentity? identity))
            throw new MalformedMessageException("a destroy of unknown object " + netId);
        // Remove comes first so that the hooks run before Destroy; they may destroy the object
        // themselves, hence the check that follows.
        Remove(identity, callHooks: true);
        if (identity.gameObject.IsAlive()) EngineObject.Destroy(identity.gameObject);
    }

    /// <summary>
    /// One message packs any number of records, each with its own length-bounded section. A bad
    /// record abandons the rest, while the records before it stay applied.
    /// </summary>
    private void ReadStateUpdate(NetReader reader)
    {
        while (reader.Remaining > 0)
        {
            uint netId = reader.ReadPackedUInt32();
            int index = reader.ReadByte();
            int length = (int)Math.Min(reader.ReadPackedUInt32(), int.MaxValue);
            int outer = reader.BeginSection(length);
            if (!_objects.TryGetValue(netId, out NetworkIdentity? identity) || index >= identity._behaviours.Count)
                throw new MalformedMessageException("an update of unknown object " + netId + " component " + index);
            NetworkBehaviour target = identity._behaviours[index];
            target.OnDeserialize(reader, false);
            if (reader.Remaining != 0) throw new MalformedMessageException("an update of " + target.GetType().Name + " with " + reader.Remaining + " bytes left over");
            reader.EndSection(outer);
        }
    }

    // ---- the host's own client shares the server's objects ----

    internal void AttachLocal(NetworkIdentity identity)
    {
        if (identity._client == this) return;
        identity._client = this;
        NetworkConnection? local = _localServer?.LocalConnection;
        // Without the null test, an object with no owner would match a missing local connection
        // and gain authority.
        identity.hasAuthority = local != null && identity.connectionToClient == local;
        identity.isLocalPlayer = local != null && local._players.Contains(identity);
        Show(identity);
    }

    internal void DetachLocal(NetworkIdentity identity) => Remove(identity, callHooks: false);

    /// <summary>
    /// Does nothing after an earlier Remove, which clears _client. OnNetworkDestroy runs from here
    /// only when no server is bound to the object.
    /// </summary>
    internal void OnIdentityDestroyed(NetworkIdentity identity)
    {
        if (identity._client == this && _objects.ContainsKey(identity.netId)) Remove(identity, callHooks: identity._server == null);
    }

    private void Remove(NetworkIdentity identity, bool callHooks)
    {
        // A second removal of the same id ends here, so a hook that triggers another removal
        // cannot make the hooks run twice.
        if (!_objects.Remove(identity.netId)) return;
        _visible.Remove(identity);
        if (callHooks)
            for (int i = 0; i < identity._behaviours.Count; i++)
            {
                try { identity._behaviours[i].OnNetworkDestroy(); }
                catch (Exception ex) { Log.Error(identity._behaviours[i].GetType().Name + ".OnNetworkDestroy failed: " + ex.Message); }
            }
        try { ObjectDestroyed?.Invoke(identity); }
        catch (Exception ex) { Log.Error("Handling the removal of object " + identity.netId + " failed: " + ex.Message); }
        identity._client = null;
    }

    private void PruneDestroyed()
    {
        // Walks backwards because Remove shrinks the list, and rechecks i because hooks may remove
        // more: if the step at 4 takes five entries down to one, steps 3 to 1 are skipped and 0 is
        // handled.
        for (int i = _visible.Count - 1; i >= 0; i--)
            if (i < _visible.Count && !_visible[i].gameObject.IsAlive()) Remove(_visible[i], callHooks: _visible[i]._server == null);
    }

    private void DestroyNonPersistentCopies()
    {
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            if (i >= _visible.Count) continue;
            NetworkIdentity identity = _visible[i];
            if (identity.persistent) continue;
            Remove(identity, callHooks: true);
            if (identity.gameObject.IsAlive()) EngineObject.Destroy(identity.gameObject);
        }
    }

    /// <summary>
    /// Close passes wasLocal in because it has already cleared _localServer. On a host the objects
    /// are the server's, so they are only unlinked, with no hooks and no Destroy.
    /// </summary>
    private void DestroyAllCopies(bool wasLocal)
    {
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            if (i >= _visible.Count) continue;
            NetworkIdentity identity = _visible[i];
            bool copy = !wasLocal;
            Remove(identity, callHooks: copy);
            if (copy && identity.gameObject.IsAlive()) EngineObject.Destroy(identity.gameObject);
        }
    }
}
