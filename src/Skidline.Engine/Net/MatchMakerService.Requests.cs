/*
 * Answers the requests of nodes that have passed the handshake. Dispatch picks a Read method,
 * which takes the fields in wire order; all but the relay then call End, check the request against
 * the registry and send one Response carrying the request id. A well-formed request that is not
 * allowed gets a failed Response, while a malformed one throws and counts against the node.
 * LeaveMatch and DestroyMatch also serve the disconnect handler.
 */
namespace Skidline.Engine.Net;

public sealed partial class MatchMakerService
{
    /// <summary>
    /// Leaves the frame open for the caller to append result fields; the writer must then go to
    /// Send, which fills in the length and gives it back to the pool.
    /// </summary>
    private NetWriter Answer(uint requestId, bool success, string info)
    {
        NetWriter w = _pools.BeginMessage(MatchMakerMessage.Response);
        w.WritePackedUInt32(requestId);
        w.WriteBool(success);
        w.WriteString(info);
        return w;
    }

    private void Fail(Node node, uint requestId, string info) => Send(node, Answer(requestId, false, info));

    /// <summary>
    /// Runs before anything changes, so a request with extra bytes has no effect. Fields a handler
    /// does not use are still read, or the ones after them would shift.
    /// </summary>
    private static void End(NetReader reader)
    {
        if (reader.Remaining != 0) throw new MalformedMessageException(reader.Remaining + " bytes left over");
    }

    private void ReadCreate(Node node, NetReader reader)
    {
        uint requestId = reader.ReadPackedUInt32();
        string name = reader.ReadString().Trim();
        uint size = reader.ReadPackedUInt32();
        bool advertised = reader.ReadBool();
        string password = reader.ReadString();
        reader.ReadString(); // public address: members reach each other through the relay
        reader.ReadString(); // private address
        reader.ReadPackedInt32(); // score: every match is open to every score
        int domain = reader.ReadPackedInt32();
        End(reader);
        if (name.Length == 0 || name.Length > MatchMakerMessage.MaxNameLength)
        {
            Fail(node, requestId, "A match needs a name of 1 to " + MatchMakerMessage.MaxNameLength + " characters.");
            return;
        }
        // Checked while unsigned: a client's -1 arrives as 4294967295 and fails here, so the cast
        // to int below cannot overflow.
        if (size < 1 || size > MatchMakerMessage.MaxMatchSize)
        {
            Fail(node, requestId, "A match holds 1 to " + MatchMakerMessage.MaxMatchSize + " players, not " + size + ".");
            return;
        }
        MatchRecord match = _registry.Add(name, (int)size, advertised, password, domain, node.NodeId);
        Log.Info("Match " + match.NetworkId + " '" + name + "' created by node " + node.NodeId + ".");
        NetWriter w = Answer(requestId, true, "");
        w.WritePackedUInt64(match.NetworkId);
        // The creator is both this node and the host, so its id fills both fields of the ticket.
        w.WritePackedUInt64(node.NodeId);
        w.WritePackedUInt64(node.NodeId);
        Send(node, w);
    }

    private void ReadList(Node node, NetReader reader)
    {
        uint requestId = reader.ReadPackedUInt32();
        uint page = reader.ReadPackedUInt32();
        uint pageSize = reader.ReadPackedUInt32();
        string nameFilter = reader.ReadString();
        bool filterOutPrivate = reader.ReadBool();
        reader.ReadPackedInt32(); // score target
        int domain = reader.ReadPackedInt32();
        End(reader);
        // The limits also bound the answer. A row for a match made by ReadCreate takes at most 217
        // bytes (two ids of 10, a name of 192 plus 2 for its length, three single bytes), so 100
        // rows need 21,700, under the 32,767 that NetFrame.Finish accepts.
        if (pageSize < 1 || pageSize > MatchMakerMessage.MaxPageSize || page > 100_000)
        {
            Fail(node, requestId, "A page holds 1 to " + MatchMakerMessage.MaxPageSize + " matches.");
            return;
        }
        _scratch.Clear();
        _registry.List((int)page, (int)pageSize, nameFilter, filterOutPrivate, domain, _scratch);
        NetWriter w = Answer(requestId, true, "");
        w.WritePackedUInt32((uint)_scratch.Count);
        foreach (MatchRecord m in _scratch)
        {
            w.WritePackedUInt64(m.NetworkId);
            w.WriteString(m.Name);
            w.WritePackedUInt32((uint)m.Members.Count);
            w.WritePackedUInt32((uint)m.MaxSize);
            w.WriteBool(m.Password.Length > 0);
            w.WritePackedUInt64(m.HostNodeId);
        }
        Send(node, w);
    }

    private void ReadJoin(Node node, NetReader reader)
    {
        uint requestId = reader.ReadPackedUInt32();
        ulong networkId = reader.ReadPackedUInt64();
        string password = reader.ReadString();
        reader.ReadString();
        reader.ReadString();
        reader.ReadPackedInt32();
        int domain = reader.ReadPackedInt32();
        End(reader);
        MatchRecord? match = _registry.Find(networkId);
        // A match in another domain gets the same answer as a missing one.
        if (match == null || match.Domain != domain)
        {
            Fail(node, requestId, "The match " + networkId + " does not exist (any more).");
            return;
        }
        if (match.Password != password)
        {
            Fail(node, requestId, "Wrong password for the match '" + match.Name + "'.");
            return;
        }
        // A member that joins again skips the size check and the NodeJoined notice, so repeating a
        // join takes no second place and does not fail on a full match.
        if (!match.Members.Contains(node.NodeId))
        {
            if (match.Members.Count >= match.MaxSize)
            {
                Fail(node, requestId, "The match '" + match.Name + "' is full.");
                return;
            }
            match.Members.Add(node.NodeId);
            NetWriter joined = _pools.BeginMessage(MatchMakerMessage.NodeJoined);
            joined.WritePackedUInt64(match.NetworkId);
            joined.WritePackedUInt64(node.NodeId);
            Send(match.HostNodeId, joined);
        }
        NetWriter w = Answer(requestId, true, "");
        w.WritePackedUInt64(match.NetworkId);
        w.WritePackedUInt64(node.NodeId);
        w.WritePackedUInt64(match.HostNodeId);
        Send(node, w);
    }

    private void ReadDrop(Node node, NetReader reader)
    {
        uint requestId = reader.ReadPackedUInt32();
        ulong networkId = reader.ReadPackedUInt64();
        ulong nodeId = reader.ReadPackedUInt64();
        reader.ReadPackedInt32(); // request domain: the match id alone names it
        End(reader);
        MatchRecord? match = _registry.Find(networkId);
        if (match == null || !match.Members.Contains(nodeId))
        {
            Fail(node, requestId, "Node " + nodeId + " is not in the match " + networkId + ".");
            return;
        }
        // A node may drop itself, but only the creator may drop others. Past this check, the
        // creator's id can only have come from the creator, and dropping it ends the match.
        if (nodeId != node.NodeId && match.HostNodeId != node.NodeId)
        {
            Fail(node, requestId, "Only the match's creator may drop another node.");
            return;
        }
        if (nodeId == match.HostNodeId) DestroyMatch(match);
        else LeaveMatch(match, nodeId);
        Send(node, Answer(requestId, true, ""));
    }

    private void ReadDestroy(Node node, NetReader reader)
    {
        uint requestId = reader.ReadPackedUInt32();
        ulong networkId = reader.ReadPackedUInt64();
        reader.ReadPackedInt32();
        End(reader);
        MatchRecord? match = _registry.Find(networkId);
        if (match == null)
        {
            Fail(node, requestId, "The match " + networkId + " does not exist (any more).");
            return;
        }
        if (match.HostNodeId != node.NodeId)
        {
            Fail(node, requestId, "Only the match's creator may destroy it.");
            return;
        }
        DestroyMatch(match);
        Send(node, Answer(requestId, true, ""));
    }

    /// <summary>
    /// Swaps the target id for the sender's: node 5 sending 07 AA BB makes node 7 receive 05 AA BB,
    /// and RelayedBytes grows by 2. The source id comes from the connection, not from the message.
    /// ReadRemaining takes all that is left, so End is not needed.
    /// </summary>
    private void ReadRelay(Node node, NetReader reader)
    {
        ulong target = reader.ReadPackedUInt64();
        ReadOnlySpan<byte> payload = reader.ReadRemaining();
        if (!ShareAMatch(node.NodeId, target))
            throw new MalformedMessageException("relay to node " + target + ", which shares no match with it");
        NetWriter w = _pools.BeginMessage(MatchMakerMessage.RelayFrom);
        w.WritePackedUInt64(node.NodeId);
        w.WriteBytes(payload);
        RelayedMessages++;
        RelayedBytes += payload.Length;
        Send(target, w);
    }

    /// <summary>
    /// Refills _scratch, so no caller may be looping over that list.
    /// </summary>
    private bool ShareAMatch(ulong a, ulong b)
    {
        if (a == b) return false;
        _scratch.Clear();
        _registry.MatchesOf(a, _scratch);
        foreach (MatchRecord m in _scratch)
            if (m.Members.Contains(b)) return true;
        return false;
    }

    /// <summary>
    /// The node is removed first, so only those who stay get NodeLeft. Send gives its writer back
    /// to the pool, so each member needs a new one.
    /// </summary>
    private void LeaveMatch(MatchRecord match, ulong nodeId)
    {
        if (!match.Members.Remove(nodeId)) return;
        foreach (ulong member in match.Members)
        {
            NetWriter w = _pools.BeginMessage(MatchMakerMessage.NodeLeft);
            w.WritePackedUInt64(match.NetworkId);
            w.WritePackedUInt64(nodeId);
            Send(member, w);
        }
    }

    /// <summary>
    /// Removing the match from the registry first makes a second call do nothing, so members are
    /// told once. The loop then relies on the record still holding its members.
    /// </summary>
    private void DestroyMatch(MatchRecord match)
    {
        if (!_registry.Remove(match.NetworkId)) return;
        foreach (ulong member in match.Members)
        {
            NetWriter w = _pools.BeginMessage(MatchMakerMessage.MatchDestroyed);
            w.WritePackedUInt64(match.NetworkId);
            Send(member, w);
        }
    }
}
