namespace Skidline.Engine.Net;

/// <summary>What a server or client is configured with; every peer of one game must share the protocol version.</summary>
public sealed record NetworkSettings
{
    /// <summary>Bumped whenever the bytes on the wire change; a peer with another version is refused.</summary>
    public uint ProtocolVersion { get; init; } = 1;

    /// <summary>Most remote connections a server accepts.</summary>
    public int MaxConnections { get; init; } = 16;

    /// <summary>A silent peer is dropped after this long; a connection attempt gives up after about as long.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>A peer whose malformed messages reach this count is disconnected.</summary>
    public int MaxMalformedMessages { get; init; } = 10;

    /// <summary>How often queued messages leave, merged into as few datagrams as fit (acknowledgements with them).
    /// Each datagram costs 28 bytes of IP and UDP header, so sending every 60 fps frame (0) takes about 4 KB/s per
    /// player each way with 8 cars' inputs, and 33 ms about 3 KB/s, for up to 33 ms of extra latency.</summary>
    public int SendIntervalMs { get; init; } = 33;

    /// <summary>Messages a remote client may leave unacknowledged before the server closes it as too far behind.</summary>
    internal int MaxQueuedMessages { get; init; } = LiteServerTransport.DefaultMaxQueuedMessages;

    public static NetworkSettings Default { get; } = new();
}

/// <summary>The answer of an operation that can fail: Ok, or the one-line reason for a popup.</summary>
public readonly record struct NetResult(bool Ok, string Error)
{
    public static NetResult Success => new(true, "");

    public static NetResult Fail(string error) => new(false, error);
}

/// <summary>Where a command goes once its side has been checked.</summary>
public enum CallRoute
{
    /// <summary>The call was made on the wrong side (logged); nothing happens.</summary>
    Refused,
    /// <summary>This machine is the host: run the body here, no message.</summary>
    RunHere,
    /// <summary>Write the arguments into the writer and send it.</summary>
    Send,
}
