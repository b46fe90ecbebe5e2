using System.Buffers.Binary;
using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>The damage message to props and lane objectives: one little-endian 32-bit int of damage.</summary>
public readonly record struct ObjectDamagePayload(int Damage)
{
    /// <summary>Exact size on the wire in bytes.</summary>
    public const int Length = 4;

    /// <summary>The payload as bytes.</summary>
    public byte[] Encode()
    {
        var bytes = new byte[Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, Damage);
        return bytes;
    }

    /// <summary>Reads a received payload; a wrong length or a damage outside 0..<see cref="DamagePayload.MaxDamage"/> is logged and refused.</summary>
    public static bool TryDecode(byte[]? bytes, out ObjectDamagePayload payload)
    {
        payload = default;
        if (bytes is null || bytes.Length != Length)
        {
            Log.Warning($"Object damage message dropped: {bytes?.Length ?? 0} bytes instead of {Length}.");
            return false;
        }
        int damage = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (damage < 0 || damage > DamagePayload.MaxDamage)
        {
            Log.Warning($"Object damage message dropped: damage {damage} is out of range.");
            return false;
        }
        payload = new ObjectDamagePayload(damage);
        return true;
    }
}
