namespace Skidline.Engine.Net;

/// <summary>One match as the service keeps it.</summary>
public sealed class MatchRecord
{
    public ulong NetworkId { get; init; }
    public string Name { get; init; } = "";
    public int MaxSize { get; init; }
    public bool Advertised { get; init; }
    public string Password { get; init; } = "";
    public int Domain { get; init; }
    public ulong HostNodeId { get; init; }
    /// <summary>Nodes in the match, the creator first.</summary>
    public List<ulong> Members { get; } = new();
}

/// <summary>Where the service keeps its matches. The in-memory registry serves one process; a deployment that
/// outgrows one process puts a shared store behind this interface (see docs/net.md).</summary>
public interface IMatchRegistry
{
    int Count { get; }

    MatchRecord Add(string name, int maxSize, bool advertised, string password, int domain, ulong hostNodeId);

    MatchRecord? Find(ulong networkId);

    bool Remove(ulong networkId);

    /// <summary>Advertised matches of a domain, oldest first, filtered by name (contains, any case) and, when asked,
    /// without the ones that need a password; one page of them.</summary>
    void List(int page, int pageSize, string nameFilter, bool filterOutPrivate, int domain, List<MatchRecord> results);

    /// <summary>Every match a node belongs to (to clean up when it goes).</summary>
    void MatchesOf(ulong nodeId, List<MatchRecord> results);
}

/// <summary>The registry of one service process.</summary>
public sealed class InMemoryMatchRegistry : IMatchRegistry
{
    private readonly Dictionary<ulong, MatchRecord> _matches = new();
    private readonly List<MatchRecord> _order = new();
    private ulong _nextId = 1;

    public int Count => _matches.Count;

    public MatchRecord Add(string name, int maxSize, bool advertised, string password, int domain, ulong hostNodeId)
    {
        var match = new MatchRecord
        {
            NetworkId = _nextId++, Name = name, MaxSize = maxSize, Advertised = advertised, Password = password,
            Domain = domain, HostNodeId = hostNodeId,
        };
        match.Members.Add(hostNodeId);
        _matches[match.NetworkId] = match;
        _order.Add(match);
        return match;
    }

    public MatchRecord? Find(ulong networkId) => _matches.GetValueOrDefault(networkId);

    public bool Remove(ulong networkId)
    {
        if (!_matches.Remove(networkId, out MatchRecord? match)) return false;
        _order.Remove(match);
        return true;
    }

    public void List(int page, int pageSize, string nameFilter, bool filterOutPrivate, int domain, List<MatchRecord> results)
    {
        int skip = page * pageSize;
        foreach (MatchRecord m in _order)
        {
            if (!m.Advertised || m.Domain != domain) continue;
            if (filterOutPrivate && m.Password.Length > 0) continue;
            if (nameFilter.Length > 0 && !m.Name.Contains(nameFilter, StringComparison.OrdinalIgnoreCase)) continue;
            if (skip-- > 0) continue;
            results.Add(m);
            if (results.Count == pageSize) return;
        }
    }

    public void MatchesOf(ulong nodeId, List<MatchRecord> results)
    {
        foreach (MatchRecord m in _order)
            if (m.Members.Contains(nodeId)) results.Add(m);
    }
}
