/*
 * Pins the byte layout of the damage payload and the inputs its decoder refuses: a wrong length, a
 * missing array and damage outside its range.
 */
using Qel.Game.Abilities;

namespace Qel.Game.Tests.Avatar;

public sealed class DamagePayloadTests
{
    [Fact]
    public void Round_trips_as_three_little_endian_ints()
    {
        // 1002 is 0x03EA, so its bytes appear as EA 03 00 00, lowest first.
        var bytes = new DamagePayload(250, 1002, 7).Encode();
        Assert.Equal(new byte[] { 250, 0, 0, 0, 0xEA, 0x03, 0, 0, 7, 0, 0, 0 }, bytes);
        Assert.True(DamagePayload.TryDecode(bytes, out var p));
        Assert.Equal(new DamagePayload(250, 1002, 7), p);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(13)]
    public void A_payload_of_the_wrong_length_is_refused(int length)
    {
        // Lengths 11 and 13 sit on either side of the required 12.
        ExpectLog("bytes instead of 12");
        Assert.False(DamagePayload.TryDecode(new byte[length], out _));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(DamagePayload.MaxDamage, true)]
    [InlineData(DamagePayload.MaxDamage + 1, false)]
    public void Damage_must_lie_between_zero_and_the_cap(int damage, bool accepted)
    {
        if (!accepted) ExpectLog("is out of range");
        // Encode accepts out-of-range damage, so the limit is enforced on decoding.
        Assert.Equal(accepted, DamagePayload.TryDecode(new DamagePayload(damage, 1, 1).Encode(), out _));
    }

    [Fact]
    public void No_payload_is_refused()
    {
        // A null array is reported as having zero bytes instead of throwing.
        ExpectLog("0 bytes instead of 12");
        Assert.False(DamagePayload.TryDecode(null, out _));
    }
}
