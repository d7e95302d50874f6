/*
 * Pins the exact bytes of the network layer's primitives, so that a change to the wire format
 * fails here before it breaks peers. Valid values are written, compared with literal bytes and
 * read back from them. Malformed messages go only through the reader, which must answer each with
 * the same exception type.
 */
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

public sealed class EncodingTests
{
    /// <summary>
    /// The values sit on either side of each change in length: 127 fits seven bits, while 128
    /// becomes 0x80 (low bits zero, more to follow) and 0x01. The largest value takes five bytes,
    /// the last holding only the top four bits.
    /// </summary>
    public static TheoryData<uint, byte[]> PackedCases => new()
    {
        { 0u, [0x00] },
        { 127u, [0x7F] },
        { 128u, [0x80, 0x01] },
        { 16383u, [0xFF, 0x7F] },
        { 16384u, [0x80, 0x80, 0x01] },
        { 0xaccc7223u, [0xA3, 0xE4, 0xB1, 0xE6, 0x0A] },
        { uint.MaxValue, [0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
    };

    /// <summary>
    /// Reading starts from the expected bytes, not the writer's output, so matching errors in
    /// writer and reader cannot cancel out. Nothing may remain unread.
    /// </summary>
    [Theory]
    [MemberData(nameof(PackedCases))]
    public void Packed_integers_are_seven_bit_groups_low_first_and_read_back(uint value, byte[] bytes)
    {
        var w = new NetWriter();
        w.WritePackedUInt32(value);
        Assert.Equal(bytes, w.ToArray());
        var r = new NetReader(bytes);
        Assert.Equal(value, r.ReadPackedUInt32());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void A_negative_int_is_packed_as_its_two_complement_pattern()
    {
        var w = new NetWriter();
        w.WritePackedInt32(-1);
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, w.ToArray());
        Assert.Equal(-1, new NetReader(w.ToArray()).ReadPackedInt32());
    }

    /// <summary>
    /// The length counts bytes, not characters, so "é" has length 2. Null and empty share one
    /// encoding, which is why null reads back as empty.
    /// </summary>
    [Theory]
    [InlineData("", new byte[] { 0x00 })]
    [InlineData(null, new byte[] { 0x00 })]
    [InlineData("Ann", new byte[] { 0x03, (byte)'A', (byte)'n', (byte)'n' })]
    [InlineData("é", new byte[] { 0x02, 0xC3, 0xA9 })]
    public void Strings_are_a_packed_byte_length_then_utf8_and_absent_is_empty(string? text, byte[] bytes)
    {
        var w = new NetWriter();
        w.WriteString(text);
        Assert.Equal(bytes, w.ToArray());
        Assert.Equal(text ?? "", new NetReader(bytes).ReadString());
    }

    [Fact]
    public void A_string_longer_than_127_bytes_takes_a_two_byte_length()
    {
        string text = new('x', 200);
        var w = new NetWriter();
        w.WriteString(text);
        byte[] bytes = w.ToArray();
        // 200 is 0xC8: its low seven bits, 0x48, gain the continuation bit and give 0xC8, and the
        // remaining 1 follows. Two length bytes and 200 letters make 202.
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[..2]);
        Assert.Equal(202, bytes.Length);
        Assert.Equal(text, new NetReader(bytes).ReadString());
    }

    /// <summary>
    /// Each case breaks one rule. In the third, the fifth byte 0x1F sets bit 32, one too many; the
    /// over-limit string announces 16385 bytes; and 0x28 cannot follow 0xC3 in UTF-8. The two frame
    /// cases announce 5 and 0 payload bytes where one is present.
    /// </summary>
    public static TheoryData<string, byte[], Action<NetReader>> MalformedCases => new()
    {
        { "packed cut short", [0x80], r => r.ReadPackedUInt32() },
        { "packed of six bytes", [0x80, 0x80, 0x80, 0x80, 0x80, 0x01], r => r.ReadPackedUInt32() },
        { "packed above 32 bits", [0xFF, 0xFF, 0xFF, 0xFF, 0x1F], r => r.ReadPackedUInt32() },
        { "string longer than the message", [0x05, (byte)'a'], r => r.ReadString() },
        { "string over the limit", [0x81, 0x80, 0x01], r => r.ReadString() },
        { "string not utf-8", [0x02, 0xC3, 0x28], r => r.ReadString() },
        { "float cut short", [0x00, 0x00, 0x80], r => r.ReadFloat() },
        { "float NaN where finite needed", [0x00, 0x00, 0xC0, 0x7F], r => r.ReadFiniteFloat() },
        { "flag byte 2", [0x02], r => r.ReadBool() },
        { "frame length says more than arrived", [0x05, 0x00, 0x05, 0x00, 0x01], r => NetFrame.ReadHeader(r) },
        { "frame length says less than arrived", [0x00, 0x00, 0x05, 0x00, 0x01], r => NetFrame.ReadHeader(r) },
    };

    [Theory]
    [MemberData(nameof(MalformedCases))]
    public void Malformed_input_is_refused_with_the_one_exception_the_layer_catches(string name, byte[] bytes, Action<NetReader> read)
    {
        var ex = Record.Exception(() => read(new NetReader(bytes)));
        Assert.True(ex is MalformedMessageException, name + " gave " + (ex?.GetType().Name ?? "no exception"));
    }
}
