/*
 * Turns what the transport reports into the client's state, callbacks and events, all from within
 * the transport's Poll. A new link sends a handshake; the Welcome message then supplies the node
 * id, marks the client connected and releases the requests queued so far. Later messages are
 * answers, matched to their callback by request id, or notices raised as events. A message that
 * does not read properly is dropped with a warning and the link stays up.
 */
namespace Skidline.Engine.Net;

public sealed partial class MatchMakerClient
{
    /// <summary>
    /// Reused for each relayed payload and grown to the larger of the payload and twice its size:
    /// from 256, 300 bytes give 512 and 1000 give 1000.
    /// </summary>
    private byte[] _relayCopy = new byte[256];

    void ITransportSink.OnTransportConnected(int connectionId)
    {
        NetWriter w = _pools.BeginMessage(MessageType.Handshake);
        w.WritePackedUInt32(MatchMakerMessage.ProtocolVersion);
        // Goes straight to the transport: IsConnected is still false, so Send would queue the
        // handshake until a Welcome.
        if (NetFrame.Finish(w)) _transport?.Send(w.AsSpan());
        _pools.Return(w);
    }

    void ITransportSink.OnTransportDisconnected(int connectionId, string reason)
    {
        // Read before the reset, so the error can tell a lost link from one that was never
        // welcomed.
        bool was = IsConnected;
        IsConnected = false;
        NodeId = 0;
        _transport?.Stop();
        _transport = null;
        LastError = was ? "Lost the match-maker at " + _target + ": " + reason + "." : "The match-maker at " + _target + " cannot be reached: " + reason + ".";
        Log.Error(LastError);
        // Only lists the failures; their callbacks run later in Poll, after the Disconnected
        // handlers below.
        FailAll(LastError);
        Disconnected?.Invoke(LastError);
    }

    void ITransportSink.OnTransportData(int connectionId, byte[] data, int offset, int length)
    {
        NetReader reader = _pools.RentReader();
        try
        {
            reader.SetSource(data, offset, length);
            Dispatch(reader);
        }
        catch (MalformedMessageException ex)
        {
            Log.Warning("Dropped a message from the match-maker: " + ex.Message + ".");
        }
        finally
        {
            _pools.ReturnReader();
        }
    }

    private void Dispatch(NetReader reader)
    {
        short type = NetFrame.ReadHeader(reader);
        switch (type)
        {
            case MessageType.Welcome:
                NodeId = reader.ReadPackedUInt64();
                IsConnected = true;
                // These were finished by Send when queued, so they go out as they are, in the
                // order they were issued.
                foreach (NetWriter w in _queued)
                {
                    _transport?.Send(w.AsSpan());
                    _pools.Return(w);
                }
                _queued.Clear();
                break;
            case MessageType.Refused:
                LastError = reader.ReadString();
                Log.Error(LastError);
                // Stop leaves LastError alone, so the refusal stays readable and Begin hands it to
                // later requests.
                Stop();
                break;
            case MatchMakerMessage.Response:
            {
                uint id = reader.ReadPackedUInt32();
                bool ok = reader.ReadBool();
                string info = reader.ReadString();
                // Removed before the callback runs, so a second answer with the same id counts as
                // malformed.
                if (!_pending.Remove(id, out Action<bool, string, NetReader?>? callback))
                    throw new MalformedMessageException("an answer to unknown request " + id);
                if (!ok) Log.Warning("Match-maker: " + info);
                Answer(callback, ok, info, reader);
                break;
            }
            case MatchMakerMessage.RelayFrom:
            {
                ulong source = reader.ReadPackedUInt64();
                ReadOnlySpan<byte> payload = reader.ReadRemaining();
                // Handlers may keep reading after this returns only through their own copy.
                if (_relayCopy.Length < payload.Length) Array.Resize(ref _relayCopy, Math.Max(payload.Length, _relayCopy.Length * 2));
                payload.CopyTo(_relayCopy);
                RelayReceived?.Invoke(source, new ReadOnlyMemory<byte>(_relayCopy, 0, payload.Length));
                break;
            }
            case MatchMakerMessage.NodeJoined:
                NodeJoined?.Invoke(reader.ReadPackedUInt64(), reader.ReadPackedUInt64());
                break;
            case MatchMakerMessage.NodeLeft:
                NodeLeft?.Invoke(reader.ReadPackedUInt64(), reader.ReadPackedUInt64());
                break;
            case MatchMakerMessage.MatchDestroyed:
                MatchDestroyed?.Invoke(reader.ReadPackedUInt64());
                break;
            default:
                throw new MalformedMessageException("unknown message type " + type);
        }
    }
}
