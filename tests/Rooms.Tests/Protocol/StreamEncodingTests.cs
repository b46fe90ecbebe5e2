/*
 * Sends stream messages through MessageCodec and back, and feeds it broken packed values that it
 * must refuse. The round-trip tests go through the Decode helper, which fails the test on any
 * decoding error. The two rejection tests write the message by hand with MessagePackWriter,
 * because the encoder is not the thing under test there. Their order of writes (kind, long, int,
 * long, binary values) has to follow the layout the codec reads, or they would be refused for the
 * wrong reason.
 */
using System.Numerics;

namespace Qel.Rooms.Tests.Protocol;

public class StreamEncodingTests
{
    /// <summary>
    /// Two vectors and one float make seven floats: 7 * 4 + 3 kind bytes = 31, which leaves 19 of
    /// the 50 allowed bytes for the header.
    /// </summary>
    private static readonly object?[] Body = [new Vector3(12.5f, 0.1f, -40.25f), new Vector3(3f, 0f, -1.5f), 135f];

    private static StreamRelayMessage Relay(object?[] values) => new(3, 3_000_001, 1234.567, values);

    [Fact]
    public void A_body_stream_packs_its_floats_and_comes_back_the_same()
    {
        var packed = MessageCodec.Encode(Relay(Body), 1_234_567);
        var back = (StreamRelayMessage)Decode(packed);
        Assert.True(ValueCodec.ValueEquals(Body, back.Values));
        // Compared to three decimals, so the send time has to survive to the millisecond but not
        // bit for bit.
        Assert.Equal(1234.567, back.SentTime, 3);
        // 28 bytes of values, one kind byte each, and the relay's header.
        Assert.InRange(packed.Length, 0, 50);
    }

    [Fact]
    public void A_stream_with_values_of_other_types_keeps_the_general_form()
    {
        object?[] values = [1, "name", new byte[] { 1, 2 }, true, null, (byte)3, 2.5, new Vector2(1, 2), Quaternion.Identity];
        var back = (StreamMessage)Decode(MessageCodec.Encode(new StreamMessage(7, 2.5, values)));
        Assert.True(ValueCodec.ValueEquals(values, back.Values));
        // No string or byte array this time, and a NaN at the end. NaN is not equal to itself
        // under ==, so that value is checked with IsNaN.
        object?[] fixedOnly = [1, true, null, (byte)3, 2.5, new Vector2(1, 2), Quaternion.Identity, float.NaN];
        var again = (StreamMessage)Decode(MessageCodec.Encode(new StreamMessage(7, 2.5, fixedOnly)));
        Assert.Equal(fixedOnly.Length, again.Values.Length);
        Assert.True(float.IsNaN((float)again.Values[^1]!));
    }

    [Theory]
    [InlineData(new byte[] { 8, 0, 0 })]       // a vector cut short
    [InlineData(new byte[] { 42 })]           // an unknown kind
    [InlineData(new byte[] { 5, 0, 0, 128 })] // a float cut short
    public void A_broken_packed_stream_is_rejected_whole(byte[] values)
    {
        var w = new System.Buffers.ArrayBufferWriter<byte>();
        var writer = new MessagePack.MessagePackWriter(w);
        writer.Write((byte)MessageKind.Stream);
        writer.Write(0L);
        writer.Write(7);
        writer.Write(2500L);
        writer.Write(values);
        // The writer buffers its output, and without the flush WrittenMemory could miss what was
        // written.
        writer.Flush();
        // Decode returns null on success and an error otherwise, so a non-null result means the
        // message was refused.
        Assert.NotNull(MessageCodec.Decode(w.WrittenMemory, out _));
    }

    [Fact]
    public void More_than_the_argument_limit_of_packed_values_is_rejected()
    {
        // Each null takes a single byte, so this is the smallest count above the limit.
        var many = Enumerable.Repeat((byte)0, WireLimits.MaxArguments + 1).ToArray(); // that many nulls
        var w = new System.Buffers.ArrayBufferWriter<byte>();
        var writer = new MessagePack.MessagePackWriter(w);
        writer.Write((byte)MessageKind.Stream);
        writer.Write(0L);
        writer.Write(7);
        writer.Write(2500L);
        writer.Write(many);
        writer.Flush();
        Assert.NotNull(MessageCodec.Decode(w.WrittenMemory, out _));
    }

    private static Message Decode(byte[] data)
    {
        Assert.Null(MessageCodec.Decode(data, out var env));
        return env.Message;
    }
}
