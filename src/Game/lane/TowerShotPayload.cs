using System.Buffers.Binary;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>A tower's shot on the wire: 36 bytes, nine little-endian floats (start, end, damage, flight seconds, knockback).</summary>
public readonly record struct TowerShotPayload(Vector3 Start, Vector3 End, float Damage, float Duration, float Knockback)
{
    /// <summary>Exact size on the wire in bytes.</summary>
    public const int Length = 36;

    /// <summary>The longest flight a shot may take, in seconds.</summary>
    public const float MaxDuration = 5f;

    /// <summary>The payload as bytes.</summary>
    public byte[] Encode()
    {
        var bytes = new byte[Length];
        float[] values = [Start.X, Start.Y, Start.Z, End.X, End.Y, End.Z, Damage, Duration, Knockback];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>Reads a received shot; a wrong length, a value that is not finite or a flight time outside (0, 5] s is logged and refused.</summary>
    public static bool TryDecode(byte[]? bytes, out TowerShotPayload payload)
    {
        payload = default;
        if (bytes is null || bytes.Length != Length)
        {
            Log.Warning($"Tower shot dropped: {bytes?.Length ?? 0} bytes instead of {Length}.");
            return false;
        }
        var v = new float[9];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4));
            if (!float.IsFinite(v[i]))
            {
                Log.Warning($"Tower shot dropped: value {i} is not a finite number.");
                return false;
            }
        }
        if (v[7] <= 0f || v[7] > MaxDuration)
        {
            Log.Warning($"Tower shot dropped: flight time {v[7]} s is outside (0, {MaxDuration}].");
            return false;
        }
        if (v[6] < 0f || v[6] > Abilities.DamagePayload.MaxDamage)
        {
            Log.Warning($"Tower shot dropped: damage {v[6]} is out of range.");
            return false;
        }
        payload = new TowerShotPayload(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]), v[6], v[7], v[8]);
        return true;
    }
}
