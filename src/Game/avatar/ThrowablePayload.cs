using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Avatar;

/// <summary>The spawn message of a thrown object: start, end, damage, flight seconds, template id and knockback as ten little-endian floats.</summary>
public readonly record struct ThrowablePayload(Vector3 Start, Vector3 End, float Damage, float Duration, float TemplateId, float Knockback)
{
    /// <summary>Exact size on the wire in bytes.</summary>
    public const int Length = 40;

    /// <summary>The longest flight a message may ask for, in seconds.</summary>
    public const float MaxDuration = 10f;

    /// <summary>The payload as bytes.</summary>
    public byte[] Encode() => FloatPayload.Encode(Start.X, Start.Y, Start.Z, End.X, End.Y, End.Z, Damage, Duration, TemplateId, Knockback);

    /// <summary>Reads a received payload; the flight must last more than 0 and at most <see cref="MaxDuration"/> seconds.</summary>
    public static bool TryDecode(byte[]? bytes, out ThrowablePayload payload)
    {
        payload = default;
        if (!FloatPayload.TryDecode(bytes, 10, "Throw message", out var v)) return false;
        if (!SpawnObjectPayload.ValidHit(v[6], v[8], v[9])) return false;
        if (v[7] <= 0f || v[7] > MaxDuration)
        {
            Log.Warning($"Throw message dropped: flight time {v[7]} s is out of range.");
            return false;
        }
        payload = new ThrowablePayload(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]), v[6], v[7], v[8], v[9]);
        return true;
    }
}
