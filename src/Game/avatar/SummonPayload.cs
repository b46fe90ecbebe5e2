using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Avatar;

/// <summary>The summon message: the point and the summon id as four little-endian floats.</summary>
public readonly record struct SummonPayload(Vector3 Position, float SummonId)
{
    /// <summary>Exact size on the wire in bytes.</summary>
    public const int Length = 16;

    /// <summary>The payload as bytes.</summary>
    public byte[] Encode() => FloatPayload.Encode(Position.X, Position.Y, Position.Z, SummonId);

    /// <summary>Reads a received payload; the id must be a whole number.</summary>
    public static bool TryDecode(byte[]? bytes, out SummonPayload payload)
    {
        payload = default;
        if (!FloatPayload.TryDecode(bytes, 4, "Summon message", out var v)) return false;
        if (!FloatPayload.IsId(v[3]))
        {
            Log.Warning($"Summon message dropped: summon id {v[3]} is not an id.");
            return false;
        }
        payload = new SummonPayload(new Vector3(v[0], v[1], v[2]), v[3]);
        return true;
    }
}
