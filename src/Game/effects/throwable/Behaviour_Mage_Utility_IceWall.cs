using System.Collections;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;

namespace Qel.Game.Effects;

/// <summary>The ice wall: solid a moment after it appears, gone after its lifetime; the path grid is told both times.</summary>
public class Behaviour_Mage_Utility_IceWall : Behaviour
{
    /// <summary>Seconds before the wall becomes solid, and between its removal and the grid's second update.</summary>
    public const float RiseDelay = 0.05f, ClearDelay = 0.1f;

    public GameObject? _wall;
    public Collider? _PathHelper;
    public float deathtimer = 10f;

    /// <summary>The region given to the grid, kept from the rise so the second update covers the same cells.</summary>
    private Bounds? _region;

    protected override void Start()
    {
        Invoke(nameof(StartColliders), RiseDelay);
        StartRoutine(RemoveColliders());
    }

    public void StartColliders()
    {
        if (_wall.Alive()) _wall!.SetActive(true);
        _region = _PathHelper != null ? _PathHelper.Bounds : null;
        StartRoutine(UpdateGridAfterPhysicsStep());
    }

    // A collider switched on this frame is seen by queries only after the next physics step.
    private IEnumerator UpdateGridAfterPhysicsStep()
    {
        yield return Wait.FixedStep;
        UpdateGrid();
    }

    public IEnumerator RemoveColliders()
    {
        yield return Wait.Seconds(deathtimer);
        if (_wall.Alive()) Destroy(_wall!);
        yield return Wait.Seconds(ClearDelay);
        UpdateGrid();
        Destroy(GameObject);
    }

    private void UpdateGrid()
    {
        if (_region is not { } region) return;
        World.GetSystem<Pathfinder>().ActiveGraph?.UpdateGraph(region);
    }
}
