using System.Buffers.Binary;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Avatar;

/// <summary>The spawn message of an ability object: position, yaw in degrees, damage, template id and knockback as seven little-endian floats.</summary>
public readonly record struct SpawnObjectPayload(Vector3 Position, float Yaw, float Damage, float TemplateId, float Knockback)
{
    /// <summary>Exact size on the wire in bytes.</summary>
    public const int Length = 28;

    /// <summary>The largest knockback a message may carry.</summary>
    public const float MaxKnockback = 100f;

    /// <summary>The payload as bytes.</summary>
    public byte[] Encode()
    {
        var bytes = new byte[Length];
        float[] values = [Position.X, Position.Y, Position.Z, Yaw, Damage, TemplateId, Knockback];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>Reads a received payload; a wrong length, a value that is not finite, or a damage, id or knockback out of range is logged and refused.</summary>
    public static bool TryDecode(byte[]? bytes, out SpawnObjectPayload payload)
    {
        payload = default;
        if (bytes is null || bytes.Length != Length)
        {
            Log.Warning($"Spawn message dropped: {bytes?.Length ?? 0} bytes instead of {Length}.");
            return false;
        }
        var v = new float[7];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4));
            if (!float.IsFinite(v[i]))
            {
                Log.Warning("Spawn message dropped: a value is not a finite number.");
                return false;
            }
        }
        if (v[4] < 0f || v[4] > DamagePayload.MaxDamage || v[5] < 0f || v[5] > int.MaxValue / 2f || v[6] < 0f || v[6] > MaxKnockback)
        {
            Log.Warning($"Spawn message dropped: damage {v[4]}, template id {v[5]} or knockback {v[6]} is out of range.");
            return false;
        }
        payload = new SpawnObjectPayload(new Vector3(v[0], v[1], v[2]), v[3], v[4], v[5], v[6]);
        return true;
    }

    /// <summary>The damage a caster sends: its multiplier times the ability's damage in single precision, truncated.</summary>
    public static int DealtDamage(float damageMultiplier, int damage) => (int)(float)(damageMultiplier * damage);
}
