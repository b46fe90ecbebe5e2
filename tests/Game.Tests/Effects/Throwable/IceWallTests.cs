/*
 * Runs one ice wall through its life over a 20 by 20 path grid and samples the grid cell under it.
 * The steps follow the wall's own clock, so their order and lengths matter: before it rises, just
 * after, just past its death time, and after the grid has been opened again.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Game.Effects;
using Qel.Game.Tests.Abilities;

namespace Qel.Game.Tests.Effects;

/// <summary>The ice wall on a real path grid: solid and closed 0.05 s after it appears, open again 0.1 s after it goes.</summary>
public sealed class IceWallTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_wall_closes_its_cells_after_it_rises_and_opens_them_after_it_is_gone()
    {
        GridGraph graph = null!;
        Behaviour_Mage_Utility_IceWall wall = null!;
        _w.World.Build(() =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
            ground.AddComponent<BoxCollider>();
            graph = new GameObject("Grid").AddComponent<GridGraph>();
            graph.Width = 20;
            graph.Depth = 20;
            graph.GroundMask = LayerMask.GetMask("Default");
            graph.ObstacleMask = LayerMask.GetMask("PropLayer");
            wall = EngineObject.Instantiate(Resources.Load("PhotonPrefabs/IceMage_IceWall")!, new Vector3(0.5f, 0f, 3.5f), Quaternion.Identity)
                .GetComponent<Behaviour_Mage_Utility_IceWall>()!;
        });
        // Closed cells must be included in the search. With walkable cells only, the nearest open
        // neighbour would be returned and the answer would always be true.
        bool Open() => graph.GetNearest(new Vector3(0.5f, 0f, 3.5f), walkableOnly: false)!.Walkable;

        _w.Step();
        Assert.False(wall._wall!.ActiveSelf);
        Assert.True(Open());
        _w.StepSeconds(0.06f);
        Assert.True(wall._wall.ActiveSelf);
        _w.Step(2);
        Assert.False(Open());
        // A cell on the far side stays open, so the wall closes its own place and not the whole
        // grid.
        Assert.True(graph.GetNearest(new Vector3(0.5f, 0f, -3.5f), walkableOnly: false)!.Walkable);

        // Together with the 0.06 s and the single steps already taken, this ends just past
        // deathtimer. The wall is gone by then, but its cell opens only a moment later.
        _w.StepSeconds(wall.deathtimer - 0.06f);
        Assert.False(wall._wall.Alive());
        Assert.False(Open());
        _w.StepSeconds(0.1f);
        Assert.True(Open());
        Assert.False(wall.Alive());
    }
}
