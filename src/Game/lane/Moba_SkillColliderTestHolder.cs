using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>Lays out a grid of test objects as its children on its first frame.</summary>
public class Moba_SkillColliderTestHolder : Behaviour
{
    /// <summary>The most copies a scene may ask for.</summary>
    public const int MaxCopies = 400;

    public int xCount = 5, zCount = 5;
    public float scaleFactor = 2f;
    public Template? prefab;

    protected override void Start()
    {
        if (prefab is null) return;
        int x = Math.Max(0, xCount), z = Math.Max(0, zCount);
        if ((long)x * z > MaxCopies)
        {
            Log.Warning($"The test grid asks for {x} x {z} copies; it is cut to {MaxCopies}.");
            z = Math.Max(1, MaxCopies / Math.Max(1, x));
            x = Math.Min(x, MaxCopies);
        }
        var origin = Transform.Position;
        for (int i = 0; i < x; i++)
            for (int j = 0; j < z; j++)
                Instantiate(prefab, origin + new Vector3(scaleFactor * i + 0.1f, 0f, scaleFactor * j + 0.1f), Quaternion.Identity, Transform);
    }
}
