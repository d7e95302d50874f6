using Skidline.Engine.Net;

namespace Skidline.Game.Online;

/// <summary>
/// Keeps every screen's copy of a car where the server's is. The server, whose physics is the authority for every
/// body, sends position, rotation and velocity at the send interval; clients show the other players' cars a little in
/// the past, interpolated between the last states, and pull their own car smoothly back when it drifts from the
/// server's (a large gap is closed at once).
/// </summary>
public sealed class NetworkVehicleTransform : NetworkBehaviour
{
    /// <summary>How far in the past other players' cars are shown, in seconds: two send intervals and some jitter.</summary>
    public float InterpolationDelay = 0.12f;
    /// <summary>Longest a car is carried on along its velocity when states stop arriving.</summary>
    public float MaxExtrapolation = 0.25f;
    /// <summary>A gap between the owner's car and the server's beyond which the car is put straight back.</summary>
    public float SnapDistance = 8f;
    /// <summary>Share of the remaining gap the owner's car closes with each state from the server.</summary>
    public float OwnerCorrection = 0.15f;
    /// <summary>Smallest movement that is worth an update.</summary>
    public float MoveThreshold = 0.005f;
    /// <summary>Longest the server stays silent about a car at rest, so an owner whose car has wandered off the
    /// server's (lost input, a local push) is still brought back.</summary>
    public float RestInterval = 0.5f;

    private const int BufferSize = 8;
    private readonly Snapshot[] _buffer = new Snapshot[BufferSize];
    private int _count;
    private int _newest = -1;
    private bool _haveOffset;
    private float _clockOffset;
    private float _ownerLead;
    private Rigidbody? _body;
    private Vector3 _sentPosition;
    private Quaternion _sentRotation = Quaternion.Identity;
    private float _sentAt;

    private struct Snapshot
    {
        public float Time;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Velocity;
    }

    /// <summary>The latest state this copy received (clients), for figures and tests.</summary>
    public Vector3 LatestServerPosition => _newest >= 0 ? _buffer[_newest].Position : transform.position;

    public override void OnStartClient()
    {
        _body = GetComponent<Rigidbody>();
        // Other players' cars on a client are moved by the server's states, not by this machine's physics.
        if (!isServer && !hasAuthority && _body != null) _body.isKinematic = true;
    }

    public override void OnStartServer() => _body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (isServer)
        {
            if (Vector3.DistanceSquared(transform.position, _sentPosition) > MoveThreshold * MoveThreshold ||
                Quaternion.Dot(transform.rotation, _sentRotation) < 0.99999f || Time.unscaledTime - _sentAt > RestInterval)
                SetDirtyBit(1);
            PoseTrace.Write(netId, true, hasAuthority, transform.position);
            return;
        }
        if (!isClient) return;
        if (_count > 0 && !hasAuthority) ShowInterpolated();
        PoseTrace.Write(netId, false, hasAuthority, transform.position);
    }

    private void ShowInterpolated()
    {
        float renderTime = Time.unscaledTime + _clockOffset - InterpolationDelay;
        ref Snapshot newest = ref _buffer[_newest];
        if (renderTime >= newest.Time || _count == 1)
        {
            float ahead = Math.Clamp(renderTime - newest.Time, 0f, MaxExtrapolation);
            transform.SetPositionAndRotation(newest.Position + newest.Velocity * ahead, newest.Rotation);
            return;
        }
        // Walk back from the newest to the pair around the render time.
        int later = _newest;
        for (int step = 1; step < _count; step++)
        {
            int earlier = (_newest - step + BufferSize) % BufferSize;
            ref Snapshot a = ref _buffer[earlier];
            if (a.Time <= renderTime)
            {
                ref Snapshot b = ref _buffer[later];
                float span = b.Time - a.Time;
                float t = span > 1e-4f ? (renderTime - a.Time) / span : 1f;
                transform.SetPositionAndRotation(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
                return;
            }
            later = earlier;
        }
        ref Snapshot oldest = ref _buffer[later];
        transform.SetPositionAndRotation(oldest.Position, oldest.Rotation);
    }

    /// <summary>The owner's own car keeps its physics; each state from the server pulls it part of the way back.</summary>
    private void CorrectOwner(in Snapshot s)
    {
        Vector3 velocity = s.Velocity;
        float speed = velocity.Length();
        Vector3 local = transform.position;
        // The owner's car runs ahead of the server's by about a round trip; that lead is learned along the road.
        if (speed > 1f)
        {
            float ahead = Vector3.Dot(local - s.Position, velocity / speed) / speed;
            _ownerLead += (Math.Clamp(ahead, 0f, 0.5f) - _ownerLead) * 0.05f;
        }
        Vector3 target = s.Position + velocity * _ownerLead;
        Vector3 gap = target - local;
        if (gap.Length() > SnapDistance)
        {
            transform.SetPositionAndRotation(target, s.Rotation);
            if (_body != null && !_body.isKinematic) _body.velocity = velocity;
            return;
        }
        transform.position = local + gap * OwnerCorrection;
        transform.rotation = Quaternion.Slerp(transform.rotation, s.Rotation, OwnerCorrection);
        if (_body != null && !_body.isKinematic) _body.velocity = Vector3.Lerp(_body.velocity, velocity, OwnerCorrection);
    }

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        if (!initialState)
        {
            writer.WritePackedUInt32(syncVarDirtyBits);
            if ((syncVarDirtyBits & 1) == 0) return false;
        }
        Vector3 position = transform.position;
        Quaternion rotation = transform.rotation;
        Vector3 velocity = _body != null ? _body.velocity : Vector3.Zero;
        writer.WritePackedUInt32((uint)Math.Max(0, (int)(Time.unscaledTime * 1000f)));
        writer.WriteVector3(position);
        uint packed = RotationPacking.Pack(rotation);
        writer.WriteInt16(unchecked((short)(packed & 0xffff)));
        writer.WriteInt16(unchecked((short)(packed >> 16)));
        writer.WriteInt16(RotationPacking.PackSpeed(velocity.X));
        writer.WriteInt16(RotationPacking.PackSpeed(velocity.Y));
        writer.WriteInt16(RotationPacking.PackSpeed(velocity.Z));
        _sentPosition = position;
        _sentRotation = rotation;
        _sentAt = Time.unscaledTime;
        return true;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        if (!initialState)
        {
            uint mask = reader.ReadPackedUInt32();
            if (mask > 1) throw new MalformedMessageException("vehicle transform mask " + mask);
            if (mask == 0) return;
        }
        var s = new Snapshot
        {
            Time = reader.ReadPackedUInt32() / 1000f,
            Position = reader.ReadVector3(),
            Rotation = RotationPacking.Unpack((ushort)reader.ReadInt16() | ((uint)(ushort)reader.ReadInt16() << 16)),
        };
        s.Velocity = new Vector3(RotationPacking.UnpackSpeed(reader.ReadInt16()), RotationPacking.UnpackSpeed(reader.ReadInt16()),
            RotationPacking.UnpackSpeed(reader.ReadInt16()));
        if (isServer) return;
        if (initialState) return; // the spawn itself already placed the copy
        Receive(s);
    }

    private void Receive(in Snapshot s)
    {
        if (_newest >= 0 && s.Time <= _buffer[_newest].Time) return;
        // The clock offset follows the least delayed state, so jitter shows as a later state, not a shifted clock.
        float sample = s.Time - Time.unscaledTime;
        if (!_haveOffset || sample > _clockOffset) _clockOffset = sample;
        else _clockOffset += (sample - _clockOffset) * 0.01f;
        _haveOffset = true;
        _newest = (_newest + 1) % BufferSize;
        _buffer[_newest] = s;
        if (_count < BufferSize) _count++;
        if (hasAuthority) CorrectOwner(s);
    }
}
