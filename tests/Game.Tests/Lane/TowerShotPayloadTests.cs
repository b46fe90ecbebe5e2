/*
 * Pins the byte layout of a tower shot and the input its decoder must turn down. One test encodes
 * a shot and reads it back, and the other takes valid bytes, spoils one property at a time and
 * expects a refusal.
 */
using System.Buffers.Binary;
using System.Numerics;
using Qel.Game.Lane;

namespace Qel.Game.Tests.Lane;

public sealed class TowerShotPayloadTests
{
    [Fact]
    public void A_shot_is_nine_little_endian_floats_in_36_bytes()
    {
        var shot = new TowerShotPayload(new Vector3(1, 2, 3), new Vector3(4, 5, 6), 60, 1, 10);
        var bytes = shot.Encode();
        Assert.Equal(36, bytes.Length);
        // Two vectors of three floats come first, so the seventh float starts at 6 * 4 = 24.
        Assert.Equal(60f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(24)));
        Assert.Equal(1f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(28)));
        Assert.Equal(10f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(32)));
        Assert.True(TowerShotPayload.TryDecode(bytes, out var back));
        Assert.Equal(shot, back);
    }

    public static TheoryData<string, byte[]?> Refused => new()
    {
        { "none", null },
        { "35 bytes", new byte[35] },
        { "40 bytes (an avatar's throw)", new byte[40] },
        { "not a number", With(0, float.NaN) },
        { "infinite end", With(4, float.PositiveInfinity) },
        { "no flight time", With(7, 0f) },
        { "six seconds of flight", With(7, 6f) },
        { "negative damage", With(6, -1f) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Malformed_shots_are_refused(string why, byte[]? bytes)
    {
        ExpectLog("Tower shot dropped");
        Assert.False(TowerShotPayload.TryDecode(bytes, out _), why);
    }

    private static byte[] With(int index, float value)
    {
        // Starts from a payload that decodes, so the one overwritten float is the sole reason for
        // refusal. The index counts floats, not bytes: 7 writes at byte 28, the flight time.
        var bytes = new TowerShotPayload(Vector3.Zero, Vector3.One, 60, 1, 10).Encode();
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(index * 4), value);
        return bytes;
    }
}
