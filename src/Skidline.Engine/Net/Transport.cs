namespace Skidline.Engine.Net;

/// <summary>What a transport reports while it is polled; always on the polling thread.</summary>
internal interface ITransportSink
{
    void OnTransportConnected(int connectionId);

    void OnTransportData(int connectionId, byte[] data, int offset, int length);

    /// <summary>The link is gone; the reason is one readable phrase.</summary>
    void OnTransportDisconnected(int connectionId, string reason);
}

/// <summary>Accepts connections and moves whole messages, reliable and in order, on channel 0.</summary>
internal interface IServerTransport
{
    /// <summary>Starts listening; on failure the error is one readable sentence.</summary>
    bool Start(int port, out string error);

    int Port { get; }

    void Poll();

    void Send(int connectionId, ReadOnlySpan<byte> message);

    void Disconnect(int connectionId);

    /// <summary>Sends what the frame queued now rather than at the library's next tick.</summary>
    void Flush();

    void Stop();

    string Describe(int connectionId);
}

/// <summary>One connection to a server; its connection id is always 0.</summary>
internal interface IClientTransport
{
    bool Connect(string host, int port, out string error);

    void Poll();

    void Send(ReadOnlySpan<byte> message);

    void Flush();

    void Stop();
}
