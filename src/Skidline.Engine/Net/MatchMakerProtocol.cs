namespace Skidline.Engine.Net;

/// <summary>Message types between the match-maker service and its clients (after the layer's handshake).</summary>
internal static class MatchMakerMessage
{
    public const short CreateMatch = 32;
    public const short ListMatches = 33;
    public const short JoinMatch = 34;
    public const short DropConnection = 35;
    public const short DestroyMatch = 36;
    /// <summary>Client to service: target node, then the bytes to pass on.</summary>
    public const short Relay = 37;
    /// <summary>Service to client: request id, success, info text, then what the request returns.</summary>
    public const short Response = 40;
    /// <summary>Service to client: source node, then the bytes it sent.</summary>
    public const short RelayFrom = 41;
    /// <summary>Service to a match's creator: a node joined.</summary>
    public const short NodeJoined = 42;
    /// <summary>Service to a match's members: a node left.</summary>
    public const short NodeLeft = 43;
    /// <summary>Service to a match's members: the match is gone.</summary>
    public const short MatchDestroyed = 44;

    /// <summary>The match-maker's own protocol version, checked by the handshake.</summary>
    public const uint ProtocolVersion = 1;

    public const int MaxMatchSize = 64;
    public const int MaxPageSize = 100;
    public const int MaxNameLength = 64;
}

/// <summary>One row of a match list.</summary>
public sealed record MatchSnapshot(ulong NetworkId, string Name, int CurrentSize, int MaxSize, bool IsPrivate, ulong HostNodeId);

/// <summary>What creating or joining a match returns: the match, this machine's node and the creator's node.</summary>
public sealed record MatchTicket(ulong NetworkId, ulong NodeId, ulong HostNodeId);
