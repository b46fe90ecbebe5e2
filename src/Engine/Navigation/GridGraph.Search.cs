/*
 * Answers a path request with A* over the grid's cells. Compute snaps both points to walkable
 * cells, Search expands the cell with the lowest cost so far plus Heuristic, and Trace follows
 * parent links back to list the route. All searches on a graph share one set of buffers, which
 * Scan sizes to the node array, so they must not overlap.
 */
namespace Qel.Engine.Navigation;

public sealed partial class GridGraph
{
    private const float Diagonal = 1.41421356f;

    private SearchBuffers _search = new(0);

    /// <summary>Per-node scratch for A*, reused between searches; a stamp marks which entries belong to the current search.</summary>
    private sealed class SearchBuffers(int size)
    {
        public readonly float[] Cost = new float[size];
        public readonly int[] Parent = new int[size];
        public readonly int[] Stamp = new int[size];
        public readonly bool[] Closed = new bool[size];
        public readonly PriorityQueue<int, float> Open = new();
        public int Current;
    }

    /// <summary>Fills a path from the walkable cell nearest its start to the reachable cell nearest its end, or fails it.</summary>
    internal void Compute(NavPath path)
    {
        if (!IsScanned) Scan();
        var start = GetNearest(path.StartPoint);
        if (start is null) { path.Fail("No walkable node near the start point."); return; }
        // Only cells in the start's region qualify, so a target behind a wall becomes the nearest
        // cell on this side of it.
        var end = GetNearest(path.EndPoint, walkableOnly: true, area: start.Area);
        if (end is null) { path.Fail("No reachable node near the end point."); return; }
        var nodes = Search(start, end);
        if (nodes is null) path.Fail("No path between the start and end nodes.");
        else path.Succeed(nodes);
    }

    private List<GridNode>? Search(GridNode start, GridNode goal)
    {
        var s = _search;
        // New arrays hold 0 and the first stamp is 1, so untouched entries don't read as visited.
        int stamp = ++s.Current;
        s.Open.Clear();
        Touch(s, start.Index, stamp, 0f, -1);
        s.Open.Enqueue(start.Index, Heuristic(start, goal));
        Span<int> links = stackalloc int[8];
        while (s.Open.TryDequeue(out int current, out _))
        {
            // A cheaper route enqueues a cell again instead of changing its priority; the leftover
            // copies are dropped here.
            if (s.Closed[current]) continue;
            s.Closed[current] = true;
            if (current == goal.Index) return Trace(s, goal.Index);
            var node = _nodes[current];
            int count = Connections(node, links);
            for (int i = 0; i < count; i++)
            {
                int next = links[i];
                var n = _nodes[next];
                float step = (n.X != node.X && n.Z != node.Z ? Diagonal : 1f) * NodeSize;
                float cost = s.Cost[current] + step;
                // Cost and Closed may be left from an earlier search, so they count only when the
                // stamp matches.
                if (s.Stamp[next] == stamp && (s.Closed[next] || cost >= s.Cost[next])) continue;
                Touch(s, next, stamp, cost, current);
                s.Open.Enqueue(next, cost + Heuristic(n, goal));
            }
        }
        return null;
    }

    private static void Touch(SearchBuffers s, int index, int stamp, float cost, int parent)
    {
        // Must precede the stamp write, or a cell closed by an earlier search would stay closed in
        // this one.
        if (s.Stamp[index] != stamp) s.Closed[index] = false;
        s.Stamp[index] = stamp;
        s.Cost[index] = cost;
        s.Parent[index] = parent;
    }

    /// <summary>Octile distance: exact on an open eight-way grid, so A* stays optimal.</summary>
    private float Heuristic(GridNode a, GridNode b)
    {
        int dx = Math.Abs(a.X - b.X), dz = Math.Abs(a.Z - b.Z);
        // For dx 3 and dz 1: one diagonal and two straight steps, 3 + 0.414 = 3.414 cells.
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * NodeSize;
    }

    private List<GridNode> Trace(SearchBuffers s, int goal)
    {
        var result = new List<GridNode>();
        // The start's parent is -1, which ends the walk; if start is the goal, the path is that
        // one cell.
        for (int i = goal; i >= 0; i = s.Parent[i]) result.Add(_nodes[i]);
        result.Reverse();
        return result;
    }
}
