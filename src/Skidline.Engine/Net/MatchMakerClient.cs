/*
 * Issues match requests and relays bytes between match members over one transport link. Begin
 * numbers a request and stores its callback, the calling method writes the fields, and Send
 * finishes the message, then transmits it or holds it until the link is welcomed. An answer finds
 * its callback by id; when the link stops or is lost, FailAll moves the waiting callbacks to a
 * list that Poll answers. Start has to succeed before a request can go out, and Poll must keep
 * being called, since answers and failures are delivered only there.
 */
namespace Skidline.Engine.Net;

/// <summary>The game's link to the relay match-maker. Requests may be issued at once after <see cref="Start"/>: they
/// wait for the link. Every answer arrives through its callback in <see cref="Poll"/>, on the frame loop's thread;
/// a match-maker that cannot be reached fails every waiting request with one logged line.</summary>
public sealed partial class MatchMakerClient : ITransportSink
{
    private readonly MessagePools _pools = new();
    /// <summary>
    /// Callbacks by request id; an entry leaves when its answer arrives or when FailAll moves it to
    /// the failures.
    /// </summary>
    private readonly Dictionary<uint, Action<bool, string, NetReader?>> _pending = new();
    /// <summary>
    /// Finished messages waiting for Welcome. The list owns these writers until they are sent or
    /// FailAll returns them to the pool.
    /// </summary>
    private readonly List<NetWriter> _queued = new();
    /// <summary>
    /// Failures wait here for Poll, so a request made without a link never calls back from inside
    /// its own call.
    /// </summary>
    private readonly List<(Action<bool, string, NetReader?> callback, string error)> _failures = new();
    private readonly int _disconnectTimeoutMs;
    private LiteClientTransport? _transport;
    private string _target = "";
    private uint _nextRequest = 1;

    public MatchMakerClient(int disconnectTimeoutMs = 5000) => _disconnectTimeoutMs = disconnectTimeoutMs;

    /// <summary>
    /// True from a successful Start on, thus before IsConnected, which waits for the Welcome
    /// message.
    /// </summary>
    public bool Active => _transport != null;

    public bool IsConnected { get; private set; }

    /// <summary>This machine's node id with the match-maker (0 until connected).</summary>
    public ulong NodeId { get; private set; }

    /// <summary>The last failure, worded for a popup.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>Bytes another member of a match sent through the relay: source node, then the bytes.</summary>
    public event Action<ulong, ReadOnlyMemory<byte>>? RelayReceived;

    /// <summary>A node joined a match this machine created.</summary>
    public event Action<ulong, ulong>? NodeJoined;

    /// <summary>A node left a match this machine is in.</summary>
    public event Action<ulong, ulong>? NodeLeft;

    /// <summary>A match this machine is in was destroyed.</summary>
    public event Action<ulong>? MatchDestroyed;

    /// <summary>The link to the match-maker closed or never came up.</summary>
    public event Action<string>? Disconnected;

    public NetResult Start(string host, int port)
    {
        // With a link already present, the host and port given here are not looked at.
        if (_transport != null) return NetResult.Success;
        var transport = new LiteClientTransport(this, _disconnectTimeoutMs);
        _target = host + ":" + port;
        if (!transport.Connect(host, port, out string error))
        {
            // Connect may have opened the socket before failing, so it is closed here. The field
            // stays null, and later requests fail with LastError.
            transport.Stop();
            LastError = "The match-maker at " + _target + " cannot be reached: " + error + ".";
            Log.Error(LastError);
            return NetResult.Fail(LastError);
        }
        _transport = transport;
        return NetResult.Success;
    }

    public void Poll()
    {
        _transport?.Poll();
        if (_failures.Count > 0)
        {
            // Copied and cleared first, because a callback may issue another request, which
            // without a link adds to this list during the loop. That new failure waits for the
            // next Poll.
            var failures = _failures.ToArray();
            _failures.Clear();
            foreach ((Action<bool, string, NetReader?> callback, string error) in failures) Answer(callback, false, error, null);
        }
        // Comes last so that requests issued by the callbacks above leave in the same frame. The
        // field is read again because polling or a callback may have stopped the link.
        _transport?.Flush();
    }

    public void Stop()
    {
        if (_transport == null) return;
        _transport.Stop();
        _transport = null;
        IsConnected = false;
        NodeId = 0;
        // Waiting callbacks are only listed here, so it takes one more Poll after Stop for them to
        // hear of it. Disconnected is not raised.
        FailAll("The match-maker link was closed.");
    }

    // ---- requests ----

    public void CreateMatch(string matchName, uint matchSize, bool matchAdvertise, string matchPassword, string publicClientAddress,
        string privateClientAddress, int eloScoreForMatch, int requestDomain, Action<bool, string, MatchTicket?> callback)
    {
        // The ticket is read while the answer is being dispatched, before the caller's callback
        // runs; a failed request gives a null ticket.
        NetWriter? w = Begin(MatchMakerMessage.CreateMatch, (ok, info, r) => callback(ok, info, ok && r != null ? ReadTicket(r) : null));
        // Null means Begin has already listed the failure, so the callback will still be answered.
        if (w == null) return;
        w.WriteString(matchName);
        w.WritePackedUInt32(matchSize);
        w.WriteBool(matchAdvertise);
        w.WriteString(matchPassword);
        w.WriteString(publicClientAddress);
        w.WriteString(privateClientAddress);
        w.WritePackedInt32(eloScoreForMatch);
        w.WritePackedInt32(requestDomain);
        Send(w);
    }

    public void ListMatches(int startPageNumber, int resultPageSize, string matchNameFilter, bool filterOutPrivateMatches, int eloScoreTarget,
        int requestDomain, Action<bool, string, List<MatchSnapshot>> callback)
    {
        // A failed request yields an empty list, not null, unlike the ticket of a create or join.
        NetWriter? w = Begin(MatchMakerMessage.ListMatches, (ok, info, r) => callback(ok, info, ok && r != null ? ReadList(r) : new List<MatchSnapshot>()));
        if (w == null) return;
        // Clamped before the cast, since -1 cast to uint would ask for page 4294967295.
        w.WritePackedUInt32((uint)Math.Max(0, startPageNumber));
        w.WritePackedUInt32((uint)Math.Max(0, resultPageSize));
        w.WriteString(matchNameFilter);
        w.WriteBool(filterOutPrivateMatches);
        w.WritePackedInt32(eloScoreTarget);
        w.WritePackedInt32(requestDomain);
        Send(w);
    }

    public void JoinMatch(ulong networkId, string matchPassword, string publicClientAddress, string privateClientAddress, int eloScoreForClient,
        int requestDomain, Action<bool, string, MatchTicket?> callback)
    {
        NetWriter? w = Begin(MatchMakerMessage.JoinMatch, (ok, info, r) => callback(ok, info, ok && r != null ? ReadTicket(r) : null));
        if (w == null) return;
        w.WritePackedUInt64(networkId);
        w.WriteString(matchPassword);
        w.WriteString(publicClientAddress);
        w.WriteString(privateClientAddress);
        w.WritePackedInt32(eloScoreForClient);
        w.WritePackedInt32(requestDomain);
        Send(w);
    }

    public void DropConnection(ulong networkId, ulong nodeId, int requestDomain, Action<bool, string>? callback = null)
    {
        // Registered even when the caller passes no callback, so that the answer's id is known and
        // not taken for a malformed message.
        NetWriter? w = Begin(MatchMakerMessage.DropConnection, (ok, info, _) => callback?.Invoke(ok, info));
        if (w == null) return;
        w.WritePackedUInt64(networkId);
        w.WritePackedUInt64(nodeId);
        w.WritePackedInt32(requestDomain);
        Send(w);
    }

    public void DestroyMatch(ulong networkId, int requestDomain, Action<bool, string>? callback = null)
    {
        NetWriter? w = Begin(MatchMakerMessage.DestroyMatch, (ok, info, _) => callback?.Invoke(ok, info));
        if (w == null) return;
        w.WritePackedUInt64(networkId);
        w.WritePackedInt32(requestDomain);
        Send(w);
    }

    /// <summary>Sends bytes to another member of a shared match through the relay.</summary>
    public void SendRelay(ulong targetNodeId, ReadOnlySpan<byte> payload)
    {
        // Relayed bytes carry no request id and get no answer: without a link they are dropped
        // silently, and before Welcome they queue like requests.
        if (_transport == null) return;
        NetWriter w = _pools.BeginMessage(MatchMakerMessage.Relay);
        w.WritePackedUInt64(targetNodeId);
        w.WriteBytes(payload);
        Send(w);
    }

    /// <summary>
    /// Callers write their fields after the id and pass the writer to Send; without a link they get
    /// null and must write nothing.
    /// </summary>
    private NetWriter? Begin(short type, Action<bool, string, NetReader?> callback)
    {
        if (_transport == null)
        {
            string error = LastError.Length > 0 ? LastError : "The match-maker is not started.";
            _failures.Add((callback, error));
            return null;
        }
        uint id = _nextRequest++;
        _pending[id] = callback;
        NetWriter w = _pools.BeginMessage(type);
        w.WritePackedUInt32(id);
        return w;
    }

    /// <summary>
    /// Takes over the writer, which is either back in the pool on return or held in the queue, so
    /// callers must not touch it afterwards.
    /// </summary>
    private void Send(NetWriter w)
    {
        if (!NetFrame.Finish(w))
        {
            Log.Error("A match-maker request of " + w.Length + " bytes is too long to send.");
            _pools.Return(w);
            return;
        }
        if (IsConnected)
        {
            _transport!.Send(w.AsSpan());
            _pools.Return(w);
        }
        else _queued.Add(w);
    }

    private static void Answer(Action<bool, string, NetReader?> callback, bool ok, string info, NetReader? reader)
    {
        // Answers are parsed inside the callback, so a malformed one is rethrown for
        // OnTransportData to drop. Any other exception is logged, so one failing handler does not
        // keep the rest from their answers.
        try { callback(ok, info, reader); }
        catch (MalformedMessageException) { throw; }
        catch (Exception ex) { Log.Error("A match-maker answer handler failed: " + ex.GetType().Name + ": " + ex.Message); }
    }

    /// <summary>
    /// Calls nothing itself, which lets it run in the middle of a transport event. Unsent messages
    /// are discarded, not kept for a later Start.
    /// </summary>
    private void FailAll(string error)
    {
        foreach (Action<bool, string, NetReader?> callback in _pending.Values) _failures.Add((callback, error));
        _pending.Clear();
        foreach (NetWriter w in _queued) _pools.Return(w);
        _queued.Clear();
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the numbers are read in the order of the
    /// constructor's parameters.
    /// </summary>
    private static MatchTicket ReadTicket(NetReader r) => new(r.ReadPackedUInt64(), r.ReadPackedUInt64(), r.ReadPackedUInt64());

    private static List<MatchSnapshot> ReadList(NetReader r)
    {
        uint count = r.ReadPackedUInt32();
        // Checked before the list is allocated, as the count comes off the wire and would
        // otherwise set the capacity.
        if (count > MatchMakerMessage.MaxPageSize) throw new MalformedMessageException("a list of " + count + " matches");
        var list = new List<MatchSnapshot>((int)count);
        for (int i = 0; i < count; i++)
        {
            ulong id = r.ReadPackedUInt64();
            string name = r.ReadString();
            // Capped before the cast: 4000000000 cast straight to int would turn into -294967296.
            int size = (int)Math.Min(r.ReadPackedUInt32(), MatchMakerMessage.MaxMatchSize);
            int max = (int)Math.Min(r.ReadPackedUInt32(), MatchMakerMessage.MaxMatchSize);
            list.Add(new MatchSnapshot(id, name, size, max, r.ReadBool(), r.ReadPackedUInt64()));
        }
        return list;
    }
}
