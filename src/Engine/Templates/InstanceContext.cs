namespace Qel.Engine;

/// <summary>The objects made so far for one instance of a prepared template, by node index.</summary>
internal sealed class InstanceContext(GameObject[] objects)
{
    public GameObject[] Objects { get; } = objects;
}
