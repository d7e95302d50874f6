/*
 * Keeps the server's table of spawned objects and mirrors it to the clients. The private
 * SpawnObject registers an object and sends it to ready connections; those that become ready later
 * get it through ShowAllObjectsTo. Each removal ends in Forget, whether it starts from Destroy, an
 * engine-side destruction or a stop. Poll calls PruneDestroyed and then SendStateUpdates, so
 * updates cover only objects still alive. A connection's _sees set ties these together: SendSpawn
 * adds the id, and updates, remote calls and Destroy messages go only to remote clients whose set
 * holds it.
 */
namespace Skidline.Engine.Net;

public sealed partial class NetworkServer
{
    private readonly Dictionary<uint, NetworkIdentity> _objects = new();
    /// <summary>
    /// Holds the same identities as _objects; SpawnObject and Forget change both together, and the
    /// loops rely on this list's order.
    /// </summary>
    private readonly List<NetworkIdentity> _spawned = new(64);
    /// <summary>
    /// Starts at 1 because a netId of 0 means not spawned. Stop does not reset it, so ids keep
    /// rising when the server is started again.
    /// </summary>
    private uint _nextObjectId = 1;
    private bool _destroyingAll;

    /// <summary>Spawned objects in spawn order.</summary>
    public IReadOnlyList<NetworkIdentity> SpawnedObjects => _spawned;

    public NetworkIdentity? FindObject(uint netId) => _objects.TryGetValue(netId, out NetworkIdentity? identity) ? identity : null;

    /// <summary>Copies a template, gives the copy an object id and an owner, and creates it on every client that
    /// has loaded the scene. Persistent objects (lobby players) survive scene changes.</summary>
    public NetworkIdentity? Spawn(GameObject template, Vector3 position, Quaternion rotation, NetworkConnection? owner = null, bool persistent = false)
    {
        if (!Active)
        {
            Log.Error("Spawn of '" + template.name + "' needs a running server.");
            return null;
        }
        // Checked on the template, before anything is instantiated, so a refusal leaves no stray
        // copy in the scene.
        if (template.GetComponent<NetworkIdentity>() == null)
        {
            Log.Error("Spawn of '" + template.name + "' refused: the template has no NetworkIdentity.");
            return null;
        }
        GameObject copy = EngineObject.Instantiate(template, position, rotation);
        if (persistent) EngineObject.DontDestroyOnLoad(copy);
        return SpawnObject(copy, owner, persistent, template.name);
    }

    /// <summary>Spawns a copy of a spawnable template (made by <see cref="EngineObject.Instantiate(GameObject)"/>); clients
    /// create theirs from the template of the same name. The name can be given for an object made another way.</summary>
    public NetworkIdentity? SpawnObject(GameObject instance, NetworkConnection? owner = null, bool persistent = false, string? assetId = null) =>
        SpawnObject(instance, owner, persistent, assetId, asPlayer: false);

    /// <summary>Spawns a copy of a spawnable template as the connection's player object (the first one is the one
    /// the race uses); its owner's client sees it as its local player.</summary>
    public NetworkIdentity? SpawnPlayer(GameObject instance, NetworkConnection connection, string? assetId = null) =>
        SpawnObject(instance, connection, false, assetId, asPlayer: true);

    private NetworkIdentity? SpawnObject(GameObject instance, NetworkConnection? owner, bool persistent, string? assetId, bool asPlayer)
    {
        NetworkIdentity? identity = instance.GetComponent<NetworkIdentity>();
        // A name given by the caller wins over the one stored on the identity.
        assetId ??= identity?.assetId;
        if (string.IsNullOrEmpty(assetId))
        {
            Log.Error("Spawn of '" + instance.name + "' refused: it does not come from a spawnable template.");
            return null;
        }
        if (identity == null || !Active)
        {
            Log.Error("Spawn of '" + instance.name + "' refused: " + (identity == null ? "it has no NetworkIdentity." : "no server is running."));
            return null;
        }
        // An object that is already spawned is returned as it is; the owner, persistent and player
        // arguments of the second call have no effect.
        if (identity.netId != 0 && _objects.ContainsKey(identity.netId)) return identity;
        identity.Unbind();
        identity.netId = _nextObjectId++;
        identity.assetId = assetId;
        identity.persistent = persistent;
        identity._server = this;
        identity.connectionToClient = owner;
        identity.CollectBehaviours();
        _objects[identity.netId] = identity;
        _spawned.Add(identity);
        // Must come before the sends below, because SendSpawn looks in _players to set the player
        // flag.
        if (asPlayer && owner != null) owner._players.Add(identity);
        List<NetworkBehaviour> behaviours = identity._behaviours;
        // Runs before any spawn message is written, so values a component sets in OnStartServer
        // are already in the initial state. Exceptions are caught per component, so one failure
        // does not keep the rest from starting.
        for (int i = 0; i < behaviours.Count; i++)
        {
            try { behaviours[i].OnStartServer(); }
            catch (Exception ex) { Log.Error(behaviours[i].GetType().Name + ".OnStartServer failed: " + ex.Message); }
        }
        for (int i = 0; i < _connections.Count; i++)
        {
            NetworkConnection c = _connections[i];
            // A connection still loading its scene is skipped here and gets the object from
            // ShowAllObjectsTo once it reports ready.
            if (!c.isReady) continue;
            if (c.isLocal) _localClient?.AttachLocal(identity);
            else SendSpawn(c, identity);
        }
        return identity;
    }

    /// <summary>Removes an object from the network and from the scene on the server and every client.</summary>
    public void Destroy(NetworkIdentity? identity)
    {
        if (identity == null || identity._server != this) return;
        // Forgetting first clears _server, so an OnIdentityDestroyed call caused by the engine
        // destruction below finds nothing left to do.
        Forget(identity);
        if (identity.gameObject.IsAlive()) EngineObject.Destroy(identity.gameObject);
    }

    /// <summary>
    /// Catches objects whose destruction did not start in Destroy; an object already forgotten
    /// fails the test.
    /// </summary>
    internal void OnIdentityDestroyed(NetworkIdentity identity)
    {
        if (identity._server == this && _objects.ContainsKey(identity.netId)) Forget(identity);
    }

    private void Forget(NetworkIdentity identity)
    {
        // Removing the id first also guards against re-entry: an OnNetworkDestroy callback that
        // destroys the same object again returns here.
        if (!_objects.Remove(identity.netId)) return;
        _spawned.Remove(identity);
        identity.connectionToClient?._players.Remove(identity);
        List<NetworkBehaviour> behaviours = identity._behaviours;
        bool localSees = _localClient != null && identity._client == _localClient;
        // Runs while the id is still in each client's _sees set, so a remote call sent from
        // OnNetworkDestroy still goes out, ahead of the Destroy message.
        for (int i = 0; i < behaviours.Count; i++)
        {
            try { behaviours[i].OnNetworkDestroy(); }
            catch (Exception ex) { Log.Error(behaviours[i].GetType().Name + ".OnNetworkDestroy failed: " + ex.Message); }
        }
        if (localSees) _localClient!.DetachLocal(identity);
        // A stopping server sends no Destroy message per object.
        if (Active && !_destroyingAll)
        {
            NetWriter w = BeginMessage(MessageType.Destroy);
            w.WritePackedUInt32(identity.netId);
            // The frame is finished once and shared by the receivers. _sees.Remove both tests and
            // clears the entry, so a client that was never sent the object gets no Destroy for it.
            if (NetFrame.Finish(w))
                for (int i = 0; i < _connections.Count; i++)
                    if (!_connections[i].isLocal && _connections[i]._sees.Remove(identity.netId)) DeliverFinished(_connections[i], w);
            _pools.Return(w);
        }
        identity._server = null;
    }

    private void DestroyObjectsOf(NetworkConnection connection)
    {
        // Walks backwards and checks the index again because a callback inside Destroy can remove
        // further objects. With 5 objects, if destroying index 4 also removes two others, Count is
        // 2 and indexes 3 and 2 are skipped.
        for (int i = _spawned.Count - 1; i >= 0; i--)
            if (i < _spawned.Count && _spawned[i].connectionToClient == connection) Destroy(_spawned[i]);
    }

    private void DestroyNonPersistentObjects()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--)
            if (i < _spawned.Count && !_spawned[i].persistent) Destroy(_spawned[i]);
    }

    private void DestroyAllObjects()
    {
        _destroyingAll = true;
        try
        {
            for (int i = _spawned.Count - 1; i >= 0; i--)
                if (i < _spawned.Count) Destroy(_spawned[i]);
        }
        finally
        {
            _destroyingAll = false;
        }
    }

    /// <summary>Objects removed by a scene change or a plain Destroy leave the network too.</summary>
    private void PruneDestroyed()
    {
        // Calls Forget directly, as the game object is already gone and only the network side is
        // left to clean up.
        for (int i = _spawned.Count - 1; i >= 0; i--)
            if (i < _spawned.Count && !_spawned[i].gameObject.IsAlive()) Forget(_spawned[i]);
    }

    /// <summary>
    /// Persistent objects stay in _sees through a scene change, so a remote client that already has
    /// a lobby player is not sent it a second time.
    /// </summary>
    private void ShowAllObjectsTo(NetworkConnection connection)
    {
        for (int i = 0; i < _spawned.Count; i++)
        {
            if (connection.isLocal) _localClient?.AttachLocal(_spawned[i]);
            else if (!connection._sees.Contains(_spawned[i].netId)) SendSpawn(connection, _spawned[i]);
        }
    }

    /// <summary>Object id, template name, flags (1 owned by you, 2 your player, 4 persistent), position, rotation,
    /// then each networked component's initial state, each prefixed with its packed length.</summary>
    private void SendSpawn(NetworkConnection connection, NetworkIdentity identity)
    {
        connection._sees.Add(identity.netId);
        NetWriter w = BeginMessage(MessageType.Spawn);
        w.WritePackedUInt32(identity.netId);
        w.WriteString(identity.assetId);
        // The flags depend on the receiver: an object from SpawnPlayer goes to its owner with 1 +
        // 2 = 3 and to the other clients with 0.
        byte flags = 0;
        if (identity.connectionToClient == connection) flags |= 1;
        if (connection._players.Contains(identity)) flags |= 2;
        if (identity.persistent) flags |= 4;
        w.WriteByte(flags);
        w.WriteVector3(identity.transform.position);
        w.WriteQuaternion(identity.transform.rotation);
        List<NetworkBehaviour> behaviours = identity._behaviours;
        w.WriteByte((byte)behaviours.Count);
        // The length goes in front of the bytes, so each component is first written to this
        // scratch writer, which is reset and reused for the next one.
        NetWriter section = _pools.RentScratch();
        for (int i = 0; i < behaviours.Count; i++)
        {
            section.Reset();
            // Dirty bits are left alone here, since clients that already see the object still need
            // the pending change from SendStateUpdates.
            behaviours[i].OnSerialize(section, true);
            w.WritePackedUInt32((uint)section.Length);
            w.WriteBytes(section.AsSpan());
        }
        _pools.Return(section);
        SendTo(connection, w);
    }

    /// <summary>
    /// Each entry is a slice of the sections writer shared by one SendStateUpdates pass; offsets
    /// mean nothing once that writer is returned.
    /// </summary>
    private readonly List<(uint netId, byte index, int offset, int length)> _updates = new(64);

    /// <summary>Each component with changes whose interval has passed writes its update once; every client then
    /// gets one message with the entries of the objects it sees: object id, component index, packed length, section.</summary>
    private void SendStateUpdates(float now)
    {
        _updates.Clear();
        NetWriter? sections = null;
        for (int i = 0; i < _spawned.Count; i++)
        {
            NetworkIdentity identity = _spawned[i];
            List<NetworkBehaviour> behaviours = identity._behaviours;
            for (int j = 0; j < behaviours.Count; j++)
            {
                NetworkBehaviour b = behaviours[j];
                // A change made too early stays dirty and waits. With an interval of 0.1 and a
                // last sync at 2.0, it is skipped at 2.05 and written at 2.15.
                if (!b.HasPendingChanges || now - b._lastSyncTime < b.syncInterval) continue;
                sections ??= _pools.RentScratch();
                int start = sections.Length;
                bool changed = b.OnSerialize(sections, false);
                // Cleared once for all clients, so this pass has to deliver the section to
                // everyone who sees the object.
                b.ClearAllDirtyBits();
                b._lastSyncTime = now;
                // A section written from byte 12 to byte 20 is stored as offset 12, length 8. When
                // OnSerialize reports no change, whatever it wrote is cut off again.
                if (changed) _updates.Add((identity.netId, (byte)j, start, sections.Length - start));
                else sections.Truncate(start);
            }
        }
        if (sections == null) return;
        if (_updates.Count > 0)
            for (int c = 0; c < _connections.Count; c++)
                if (!_connections[c].isLocal) SendUpdatesTo(_connections[c], sections);
        _pools.Return(sections);
    }

    private void SendUpdatesTo(NetworkConnection connection, NetWriter sections)
    {
        NetWriter? batch = null;
        for (int i = 0; i < _updates.Count; i++)
        {
            (uint netId, byte index, int offset, int length) = _updates[i];
            if (!connection._sees.Contains(netId)) continue;
            // Starts a new message rather than splitting an entry: at 990 bytes, a 20-byte section
            // would make 1010, so the batch leaves first. Only the section is counted, not its id,
            // index and length prefix, and a single section above 1000 still goes out in a message
            // of its own.
            if (batch != null && batch.Length + length > 1000)
            {
                SendTo(connection, batch);
                batch = null;
            }
            batch ??= BeginMessage(MessageType.StateUpdate);
            batch.WritePackedUInt32(netId);
            batch.WriteByte(index);
            batch.WritePackedUInt32((uint)length);
            batch.WriteBytes(sections.Buffer.AsSpan(offset, length));
        }
        if (batch != null) SendTo(connection, batch);
    }

    /// <summary>A remote call goes to every ready client; the host's own client runs it at once.</summary>
    internal void SendToObservers(NetworkIdentity identity, NetWriter writer)
    {
        if (NetFrame.Finish(writer))
        {
            for (int i = 0; i < _connections.Count; i++)
            {
                NetworkConnection c = _connections[i];
                // The local client has no _sees entries because it shares the server's objects, so
                // being attached to the identity counts instead.
                if (c.isLocal ? identity._client != null : c._sees.Contains(identity.netId)) DeliverFinished(c, writer);
            }
        }
        else Log.Error("A remote call of " + writer.Length + " bytes is too long to send.");
        // The writer goes back to the pool on success and failure alike; the caller must not touch
        // it afterwards.
        _pools.Return(writer);
    }
}
