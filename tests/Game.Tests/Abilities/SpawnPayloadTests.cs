/*
 * Pins the byte formats of the spawn, throw and summon messages and the checks made when they are
 * decoded. Most tests encode a payload and pass the bytes to TryDecode, which returns false and
 * logs a reason when the length or a value is unacceptable. ExpectLog names that reason before the
 * decode runs.
 */
using System.Numerics;
using Qel.Game.Avatar;

namespace Qel.Game.Tests.Abilities;

public sealed class SpawnPayloadTests
{
    [Fact]
    public void A_caster_with_power_38_sends_69_for_an_ability_of_50() =>
        Assert.Equal(69, SpawnObjectPayload.DealtDamage(AvatarSpawnData.DamageMultiplierFor(38), 50));

    [Fact]
    public void Round_trips_as_seven_little_endian_floats()
    {
        var payload = new SpawnObjectPayload(new Vector3(1f, 2f, -3f), 90f, 69f, 7f, 2.5f);
        var bytes = payload.Encode();
        Assert.Equal(SpawnObjectPayload.Length, bytes.Length);
        // The position fills bytes 0 to 11 as three 4-byte floats, so the yaw of 90 is the fourth
        // float, at 12 to 15.
        Assert.Equal(BitConverter.GetBytes(90f), bytes[12..16]);
        Assert.True(SpawnObjectPayload.TryDecode(bytes, out var back));
        Assert.Equal(payload, back);
    }

    /// <summary>
    /// Seven floats take 28 bytes. The rows try one byte less, one byte more and an empty array.
    /// </summary>
    [Theory]
    [InlineData(27)]
    [InlineData(29)]
    [InlineData(0)]
    public void A_payload_of_the_wrong_length_is_refused(int length)
    {
        ExpectLog("bytes instead of 28");
        Assert.False(SpawnObjectPayload.TryDecode(new byte[length], out _));
    }

    /// <summary>
    /// Each row spoils one value and keeps the others acceptable: damage in the first three, the id
    /// in the fourth, knockback in the last two.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1e9f, 1f, 1f)]
    [InlineData(10f, -1f, 1f)]
    [InlineData(10f, 1f, float.PositiveInfinity)]
    [InlineData(10f, 1f, 1000f)]
    public void Unsafe_values_are_refused(float damage, float id, float knockback)
    {
        ExpectLog("Spawn message dropped");
        Assert.False(SpawnObjectPayload.TryDecode(new SpawnObjectPayload(Vector3.Zero, 0f, damage, id, knockback).Encode(), out _));
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(11f, false)]
    public void A_throw_must_last_a_sane_time(float duration, bool accepted)
    {
        if (!accepted) ExpectLog("flight time");
        Assert.Equal(accepted, ThrowablePayload.TryDecode(new ThrowablePayload(Vector3.Zero, Vector3.One, 10f, duration, 3f, 1f).Encode(), out _));
    }

    [Fact]
    public void Throw_and_summon_payloads_have_their_exact_sizes_and_whole_ids()
    {
        // One message per refusal below: 16 + 4 = 20 bytes for the summon, the fractional id 1.5,
        // and a throw four bytes short of 40.
        ExpectLog("Summon message dropped: 20 bytes instead of 16.");
        ExpectLog("summon id 1.5 is not an id");
        ExpectLog("Throw message dropped: 36 bytes instead of 40.");
        Assert.Equal(ThrowablePayload.Length, new ThrowablePayload(Vector3.Zero, Vector3.One, 10f, 1f, 3f, 1f).Encode().Length);
        Assert.False(ThrowablePayload.TryDecode(new byte[36], out _));
        Assert.True(SummonPayload.TryDecode(new SummonPayload(Vector3.One, 1f).Encode(), out var summon));
        Assert.Equal(1f, summon.SummonId);
        Assert.False(SummonPayload.TryDecode(new SummonPayload(Vector3.One, 1.5f).Encode(), out _));
        Assert.False(SummonPayload.TryDecode(new byte[SummonPayload.Length + 4], out _));
    }
}
