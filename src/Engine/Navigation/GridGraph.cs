using System.Numerics;
using Qel.Engine.Physics;

namespace Qel.Engine.Navigation;

/// <summary>
/// A walkable grid centred on this object: each cell finds the ground below it and is blocked by obstacle colliders
/// standing on it. The enabled graph is the world's active one for path requests.
/// </summary>
public sealed partial class GridGraph : Behaviour
{
    private const float Clearance = 0.05f;

    private GridNode[] _nodes = Array.Empty<GridNode>();
    private readonly List<GridNode> _walkable = new();

    /// <summary>Number of cells along X.</summary>
    public int Width { get; set; } = 100;

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; set; } = 100;

    /// <summary>Side of one cell in world units.</summary>
    public float NodeSize { get; set; } = 1f;

    /// <summary>Layers that count as ground; zero puts every cell on the graph's own height.</summary>
    public int GroundMask { get; set; }

    /// <summary>Layers whose colliders block a cell.</summary>
    public int ObstacleMask { get; set; }

    /// <summary>Radius of the upright capsule tested for obstacles on each cell.</summary>
    public float ObstacleRadius { get; set; } = 0.5f;

    /// <summary>Height of that capsule above the ground.</summary>
    public float ObstacleHeight { get; set; } = 2f;

    /// <summary>How far above the graph's centre the ground search starts (and how far below it reaches).</summary>
    public float ScanHeight { get; set; } = 20f;

    /// <summary>Largest height step between neighbouring cells that still connects them.</summary>
    public float MaxClimb { get; set; } = 0.5f;

    /// <summary>Whether the graph scans itself when it starts.</summary>
    public bool ScanOnStart { get; set; } = true;

    /// <summary>Whether the graph has been scanned.</summary>
    public bool IsScanned { get; private set; }

    /// <summary>Every cell, row by row (index = z × width + x).</summary>
    public IReadOnlyList<GridNode> Nodes => _nodes;

    /// <summary>The cells avatars can stand on.</summary>
    public IReadOnlyList<GridNode> WalkableNodes => _walkable;

    protected internal override void OnEnable() => World.GetSystem<Pathfinder>().ActiveGraph = this;

    protected internal override void OnDisable()
    {
        var pathfinder = World.GetSystem<Pathfinder>();
        if (pathfinder.ActiveGraph == this) pathfinder.ActiveGraph = null;
    }

    protected internal override void Start()
    {
        if (ScanOnStart && !IsScanned) Scan();
    }

    /// <summary>Builds every cell from the colliders present now.</summary>
    public void Scan()
    {
        int width = Math.Max(1, Width), depth = Math.Max(1, Depth);
        if (_nodes.Length != width * depth || _scannedWidth != width)
        {
            _nodes = new GridNode[width * depth];
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                    _nodes[z * width + x] = new GridNode(z * width + x, x, z, CellCentre(x, z, width, depth));
            _scannedWidth = width;
            _scannedDepth = depth;
            _search = new SearchBuffers(_nodes.Length);
        }
        Evaluate(0, 0, width - 1, depth - 1);
        IsScanned = true;
    }
    private int _scannedWidth, _scannedDepth;

    /// <summary>Re-evaluates the cells touched by an axis-aligned box (a collider's world bounds) from the colliders present now.</summary>
    public void UpdateGraph(Bounds bounds)
    {
        if (!IsScanned) { Scan(); return; }
        float grow = ObstacleRadius + NodeSize * 0.5f;
        var (x0, z0) = CellOf(bounds.Min - new Vector3(grow));
        var (x1, z1) = CellOf(bounds.Max + new Vector3(grow));
        Evaluate(x0, z0, x1, z1);
    }

    private void Evaluate(int x0, int z0, int x1, int z1)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        using (physics.Batch())
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    EvaluateCell(physics, _nodes[z * _scannedWidth + x]);
        }
        RebuildAreas();
    }

    private void EvaluateCell(PhysicsWorld physics, GridNode node)
    {
        var centre = CellCentre(node.X, node.Z, _scannedWidth, _scannedDepth);
        if (GroundMask != 0)
        {
            var top = centre + new Vector3(0f, ScanHeight, 0f);
            var hits = physics.RaycastAll(top, -Vector3.UnitY, ScanHeight * 2f, GroundMask, QueryTriggerInteraction.Ignore);
            if (hits.Count == 0)
            {
                node.Position = centre;
                node.Walkable = false;
                return;
            }
            centre = hits[0].Point;
        }
        node.Position = centre;
        if (ObstacleMask == 0) { node.Walkable = true; return; }
        float r = ObstacleRadius;
        var bottom = centre + new Vector3(0f, r + Clearance, 0f);
        var upper = centre + new Vector3(0f, MathF.Max(ObstacleHeight - r, r + Clearance), 0f);
        node.Walkable = !physics.CheckCapsule(bottom, upper, r, ObstacleMask, QueryTriggerInteraction.Ignore);
    }

    private Vector3 CellCentre(int x, int z, int width, int depth)
    {
        var o = Transform.Position;
        return new Vector3(o.X + (x + 0.5f - width * 0.5f) * NodeSize, o.Y, o.Z + (z + 0.5f - depth * 0.5f) * NodeSize);
    }

    private (int X, int Z) CellOf(Vector3 p)
    {
        var o = Transform.Position;
        int x = (int)MathF.Floor((p.X - o.X) / NodeSize + _scannedWidth * 0.5f);
        int z = (int)MathF.Floor((p.Z - o.Z) / NodeSize + _scannedDepth * 0.5f);
        return (Math.Clamp(x, 0, _scannedWidth - 1), Math.Clamp(z, 0, _scannedDepth - 1));
    }

    private GridNode? At(int x, int z)
        => x >= 0 && z >= 0 && x < _scannedWidth && z < _scannedDepth ? _nodes[z * _scannedWidth + x] : null;

    /// <summary>Whether a walker can step straight from one cell to a neighbouring one.</summary>
    private bool Steps(GridNode a, GridNode b) => b.Walkable && MathF.Abs(a.Position.Y - b.Position.Y) <= MaxClimb;

    private static readonly (int Dx, int Dz)[] Neighbours =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
    };

    /// <summary>The cells reachable in one move; diagonals only where both cells beside them are open (no corner cutting).</summary>
    private int Connections(GridNode a, Span<int> into)
    {
        int count = 0;
        for (int i = 0; i < Neighbours.Length; i++)
        {
            var (dx, dz) = Neighbours[i];
            var b = At(a.X + dx, a.Z + dz);
            if (b is null || !Steps(a, b)) continue;
            if (dx != 0 && dz != 0)
            {
                var side1 = At(a.X + dx, a.Z);
                var side2 = At(a.X, a.Z + dz);
                if (side1 is null || side2 is null || !Steps(a, side1) || !Steps(a, side2)) continue;
            }
            into[count++] = b.Index;
        }
        return count;
    }

    private void RebuildAreas()
    {
        _walkable.Clear();
        foreach (var n in _nodes) n.Area = 0;
        int area = 0;
        var queue = new Queue<GridNode>();
        Span<int> links = stackalloc int[8];
        foreach (var seed in _nodes)
        {
            if (!seed.Walkable) continue;
            _walkable.Add(seed);
            if (seed.Area != 0) continue;
            seed.Area = ++area;
            queue.Enqueue(seed);
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                int count = Connections(n, links);
                for (int i = 0; i < count; i++)
                {
                    var m = _nodes[links[i]];
                    if (m.Area != 0) continue;
                    m.Area = area;
                    queue.Enqueue(m);
                }
            }
        }
    }

    // ---- lookups ----

    /// <summary>The cell nearest a point: any cell, or the nearest walkable one (optionally only in one region); null when none qualifies.</summary>
    public GridNode? GetNearest(Vector3 position, bool walkableOnly = true, int area = 0)
    {
        if (!IsScanned) Scan();
        var (cx, cz) = CellOf(position);
        if (!walkableOnly) return At(cx, cz);
        GridNode? best = null;
        float bestDistance = float.MaxValue;
        int maxRing = Math.Max(_scannedWidth, _scannedDepth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            if (best is not null && (ring - 1) * NodeSize > bestDistance) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow || ring == 0 ? 1 : 2 * ring)
                {
                    var n = At(x, z);
                    if (n is null || !n.Walkable || (area != 0 && n.Area != area)) continue;
                    float d = FlatDistance(n.Position, position);
                    if (d < bestDistance) { best = n; bestDistance = d; }
                }
            }
        }
        return best;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>Whether a walker on one cell can reach the other.</summary>
    public bool IsPathPossible(GridNode? a, GridNode? b) => a is { Walkable: true } && b is { Walkable: true } && a.Area == b.Area;

    /// <summary>Whether the walkable cells nearest two points can reach each other.</summary>
    public bool IsPathPossible(Vector3 a, Vector3 b) => IsPathPossible(GetNearest(a), GetNearest(b));

    /// <summary>A cell drawn uniformly from all cells, walkable or not.</summary>
    public GridNode? RandomNode(Random random) => _nodes.Length == 0 ? null : _nodes[random.Next(_nodes.Length)];

    /// <summary>A cell drawn uniformly from the walkable ones, or null when none is.</summary>
    public GridNode? RandomWalkableNode(Random random) => _walkable.Count == 0 ? null : _walkable[random.Next(_walkable.Count)];
}
