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
    public byte[] Encode() => FloatPayload.Encode(Position.X, Position.Y, Position.Z, Yaw, Damage, TemplateId, Knockback);

    /// <summary>Reads a received payload; a wrong length, a value that is not finite, or a damage, id or knockback out of range is logged and refused.</summary>
    public static bool TryDecode(byte[]? bytes, out SpawnObjectPayload payload)
    {
        payload = default;
        if (!FloatPayload.TryDecode(bytes, 7, "Spawn message", out var v)) return false;
        if (!ValidHit(v[4], v[5], v[6])) return false;
        payload = new SpawnObjectPayload(new Vector3(v[0], v[1], v[2]), v[3], v[4], v[5], v[6]);
        return true;
    }

    /// <summary>The damage a caster sends: its multiplier times the ability's damage in single precision, truncated.</summary>
    public static int DealtDamage(float damageMultiplier, int damage) => (int)(float)(damageMultiplier * damage);

    /// <summary>Damage within 0 and the cap, a whole template id and a knockback within 0 and its cap; logs what is wrong.</summary>
    internal static bool ValidHit(float damage, float templateId, float knockback)
    {
        if (damage >= 0f && damage <= DamagePayload.MaxDamage && FloatPayload.IsId(templateId) && knockback >= 0f && knockback <= MaxKnockback) return true;
        Log.Warning($"Spawn message dropped: damage {damage}, template id {templateId} or knockback {knockback} is out of range.");
        return false;
    }
}
