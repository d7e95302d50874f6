using System.Buffers.Binary;
using System.Text;

namespace Skidline.Engine.Net;

/// <summary>Reads what a peer sent, checking every length and range; a short or malformed message throws
/// <see cref="MalformedMessageException"/>, which the layer catches around every read.</summary>
public sealed class NetReader
{
    /// <summary>Longest string a peer may send, in UTF-8 bytes.</summary>
    public const int MaxStringBytes = 4096;

    private byte[] _data = [];
    private int _position;
    private int _end;

    public NetReader() { }

    public NetReader(byte[] data) => SetSource(data, 0, data.Length);

    public int Position => _position;

    /// <summary>Bytes left before the end (or the current section's end).</summary>
    public int Remaining => _end - _position;

    public void SetSource(byte[] data, int offset, int length)
    {
        if ((uint)offset > (uint)data.Length || (uint)length > (uint)(data.Length - offset))
            throw new ArgumentOutOfRangeException(nameof(length));
        _data = data;
        _position = offset;
        _end = offset + length;
    }

    /// <summary>Limits reading to the next count bytes; returns the end to give back to <see cref="EndSection"/>.</summary>
    internal int BeginSection(int count)
    {
        Need(count);
        int saved = _end;
        _end = _position + count;
        return saved;
    }

    /// <summary>Skips what the section left unread and restores the outer end.</summary>
    internal void EndSection(int savedEnd)
    {
        _position = _end;
        _end = savedEnd;
    }

    public byte ReadByte()
    {
        Need(1);
        return _data[_position++];
    }

    public bool ReadBool()
    {
        byte b = ReadByte();
        if (b > 1) throw new MalformedMessageException("a flag byte of " + b);
        return b == 1;
    }

    public short ReadInt16()
    {
        Need(2);
        short v = BinaryPrimitives.ReadInt16LittleEndian(_data.AsSpan(_position));
        _position += 2;
        return v;
    }

    public uint ReadPackedUInt32()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 28 && b > 0x0F) throw new MalformedMessageException("a packed integer above 32 bits");
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        throw new MalformedMessageException("a packed integer longer than five bytes");
    }

    public ulong ReadPackedUInt64()
    {
        ulong result = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 63 && b > 0x01) throw new MalformedMessageException("a packed integer above 64 bits");
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        throw new MalformedMessageException("a packed integer longer than ten bytes");
    }

    /// <summary>The rest of the current message or section.</summary>
    public ReadOnlySpan<byte> ReadRemaining()
    {
        ReadOnlySpan<byte> rest = _data.AsSpan(_position, _end - _position);
        _position = _end;
        return rest;
    }

    public int ReadPackedInt32() => unchecked((int)ReadPackedUInt32());

    public float ReadFloat()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position));
        _position += 4;
        return v;
    }

    /// <summary>A finite float (NaN and infinities are refused: nothing the game sends is one).</summary>
    public float ReadFiniteFloat()
    {
        float v = ReadFloat();
        if (!float.IsFinite(v)) throw new MalformedMessageException("a float that is not finite");
        return v;
    }

    public string ReadString()
    {
        uint count = ReadPackedUInt32();
        if (count == 0) return "";
        if (count > MaxStringBytes) throw new MalformedMessageException("a string of " + count + " bytes");
        Need((int)count);
        string s;
        try
        {
            s = StrictUtf8.GetString(_data, _position, (int)count);
        }
        catch (DecoderFallbackException)
        {
            throw new MalformedMessageException("a string that is not UTF-8");
        }
        _position += (int)count;
        return s;
    }

    public Vector3 ReadVector3() => new(ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat());

    public Quaternion ReadQuaternion()
    {
        var q = new Quaternion(ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat());
        float len = q.Length();
        if (len < 0.5f || len > 1.5f) throw new MalformedMessageException("a rotation that is not a unit quaternion");
        return Quaternion.Normalize(q);
    }

    private static readonly Encoding StrictUtf8 = new UTF8Encoding(false, true);

    private void Need(int count)
    {
        if (count < 0 || count > _end - _position)
            throw new MalformedMessageException("a message cut short (" + count + " bytes wanted, " + (_end - _position) + " left)");
    }
}
