namespace Qel.Engine.Physics;

/// <summary>Which pairs of the 32 layers touch each other; symmetric, and every pair touches until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    /// <summary>A matrix in which every layer touches every layer.</summary>
    public LayerCollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    /// <summary>Whether colliders on two layers touch.</summary>
    public bool Collides(int layerA, int layerB)
        => (uint)layerA < 32 && (uint)layerB < 32 && (_rows[layerA] & (1u << layerB)) != 0;

    /// <summary>Makes two layers ignore (or touch) each other, both ways.</summary>
    public void SetIgnored(int layerA, int layerB, bool ignore)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (ignore)
        {
            _rows[layerA] &= ~(1u << layerB);
            _rows[layerB] &= ~(1u << layerA);
        }
        else
        {
            _rows[layerA] |= 1u << layerB;
            _rows[layerB] |= 1u << layerA;
        }
    }

    /// <summary>The mask of layers that a layer touches.</summary>
    public int MaskFor(int layer) => (uint)layer < 32 ? unchecked((int)_rows[layer]) : 0;

    /// <summary>An independent copy.</summary>
    public LayerCollisionMatrix Copy()
    {
        var copy = new LayerCollisionMatrix();
        Array.Copy(_rows, copy._rows, 32);
        return copy;
    }
}
