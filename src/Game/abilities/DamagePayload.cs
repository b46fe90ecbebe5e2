using System.Buffers.Binary;
using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>The damage message's body: damage, attacker view id and ability id as three little-endian 32-bit ints.</summary>
public readonly record struct DamagePayload(int Damage, int AttackerId, int AbilityId)
{
    /// <summary>Exact size on the wire in bytes.</summary>
    public const int Length = 12;

    /// <summary>The largest damage one message may carry; anything above is malformed.</summary>
    public const int MaxDamage = 100_000;

    /// <summary>Ability id that stands for "no ability"; the only one that may hit its own sender.</summary>
    public const int NoAbility = 999;

    /// <summary>Attacker id of damage that has no attacker view (area damage, towers).</summary>
    public const int NoAttacker = 99999;

    /// <summary>The payload as bytes.</summary>
    public byte[] Encode()
    {
        var bytes = new byte[Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(0), Damage);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), AttackerId);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), AbilityId);
        return bytes;
    }

    /// <summary>Reads a received payload; a wrong length or a damage outside 0..<see cref="MaxDamage"/> is logged and refused.</summary>
    public static bool TryDecode(byte[]? bytes, out DamagePayload payload)
    {
        payload = default;
        if (bytes is null || bytes.Length != Length)
        {
            Log.Warning($"Damage message dropped: {bytes?.Length ?? 0} bytes instead of {Length}.");
            return false;
        }
        var p = new DamagePayload(
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(0)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        if (p.Damage < 0 || p.Damage > MaxDamage)
        {
            Log.Warning($"Damage message dropped: damage {p.Damage} is out of range.");
            return false;
        }
        payload = p;
        return true;
    }
}
