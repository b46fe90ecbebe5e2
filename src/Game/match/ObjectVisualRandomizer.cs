using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>Shows one of a decorative object's looks at random.</summary>
public class ObjectVisualRandomizer : Behaviour
{
    public GameObject?[] _modularObjects = [];

    protected override void Awake()
    {
        if (_modularObjects.Length == 0) return;
        int chosen = Rand.Int(0, _modularObjects.Length);
        for (int i = 0; i < _modularObjects.Length; i++) _modularObjects[i]?.SetActive(i == chosen);
    }
}
