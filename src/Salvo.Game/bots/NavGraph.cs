using System.Numerics;

namespace Salvo.Game.Bots;

/// <summary>
/// A bot's map of where it can stand and how to get between places: the walk grid's nodes and moves, each move with
/// the action it needs, each node marked when only a crouching soldier fits there. Finds shortest paths in distance.
/// </summary>
public sealed class NavGraph
{
    readonly Vector3[] _nodes;
    readonly (int To, NavEdgeKind Kind)[][] _edges;
    readonly bool[] _crouch;

    /// <summary>A graph from nodes, their outgoing moves and the nodes that need crouching (none when null).</summary>
    public NavGraph(IReadOnlyList<Vector3> nodes, IReadOnlyList<IReadOnlyList<(int To, NavEdgeKind Kind)>> edges, IReadOnlyList<bool>? crouch = null)
    {
        if (edges.Count != nodes.Count) throw new ArgumentException("one edge list per node is needed", nameof(edges));
        _nodes = [.. nodes];
        _edges = edges.Select(e => e.ToArray()).ToArray();
        _crouch = crouch == null ? new bool[_nodes.Length] : [.. crouch];
        foreach (var list in _edges)
            foreach (var (to, _) in list)
                if ((uint)to >= (uint)_nodes.Length) throw new ArgumentException($"edge to missing node {to}", nameof(edges));
        IndexSquares();
    }

    /// <summary>Standing places (feet positions).</summary>
    public IReadOnlyList<Vector3> Nodes => _nodes;

    /// <summary>Moves out of a node.</summary>
    public IReadOnlyList<(int To, NavEdgeKind Kind)> Next(int node) => _edges[node];

    /// <summary>Whether only a crouching soldier fits at the node.</summary>
    public bool NeedsCrouch(int node) => _crouch[node];

    /// <summary>The action the move from <paramref name="from"/> to <paramref name="to"/> needs (walk when there is no such move).</summary>
    public NavEdgeKind KindOf(int from, int to)
    {
        foreach (var (t, kind) in _edges[from])
            if (t == to) return kind;
        return NavEdgeKind.Walk;
    }

    // Nodes by the 1-unit square their feet stand in, so the nearest node is found without a scan.
    readonly Dictionary<(int, int), List<int>> _squares = [];

    void IndexSquares()
    {
        for (int i = 0; i < _nodes.Length; i++)
        {
            var key = Square(_nodes[i]);
            if (!_squares.TryGetValue(key, out var list)) _squares[key] = list = [];
            list.Add(i);
        }
    }

    static (int, int) Square(Vector3 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));

    /// <summary>The node nearest to a point (vertical distance counts double, so the floor one stands on wins), or -1.</summary>
    public int Nearest(Vector3 p, float maxDistance = 3f)
    {
        int best = -1;
        float bestD = maxDistance * maxDistance;
        var (cx, cz) = Square(p);
        int span = (int)MathF.Ceiling(maxDistance);
        for (int x = cx - span; x <= cx + span; x++)
            for (int z = cz - span; z <= cz + span; z++)
            {
                if (!_squares.TryGetValue((x, z), out var list)) continue;
                foreach (int i in list)
                {
                    var d = _nodes[i] - p;
                    float dist = d.X * d.X + d.Z * d.Z + 4f * d.Y * d.Y;
                    if (dist < bestD) { bestD = dist; best = i; }
                }
            }
        return best;
    }

    /// <summary>Cost of a move: its length, more for a jump and for climbing.</summary>
    public float Cost(int from, int to, NavEdgeKind kind)
    {
        float length = Vector3.Distance(_nodes[from], _nodes[to]);
        return kind switch
        {
            NavEdgeKind.Jump => length + 1f,
            NavEdgeKind.Ladder => length * 2f,
            _ => _crouch[to] ? length * 2f : length,
        };
    }

    // Search state kept between searches; a stamp per search marks which entries are current, so nothing is cleared.
    float[]? _cost;
    int[]? _prev, _stamp;
    int _search;
    readonly PriorityQueue<int, float> _open = new();

    /// <summary>
    /// A shortest path as node indices from start to goal (both included), or null when the goal cannot be reached.
    /// A <paramref name="greed"/> above 1 trades length for speed: the path is at most that many times the shortest.
    /// </summary>
    public List<int>? FindPath(int start, int goal, float greed = 1f)
    {
        if ((uint)goal >= (uint)_nodes.Length) return null;
        return Search(start, goal, new NavArea(_nodes[goal], _nodes[goal]), greed, out _);
    }

    /// <summary>
    /// The shortest path from start to the nearest node inside an area (start included), or null when no node of the
    /// area can be reached; the path's length is in <paramref name="length"/>.
    /// </summary>
    public List<int>? FindPathInto(int start, NavArea area, out float length, float greed = 1f) =>
        Search(start, -1, area, greed, out length);

    // A* to the goal node, or (goal -1) to the first node inside the area; the distance to the area guides it.
    List<int>? Search(int start, int goal, NavArea area, float greed, out float length)
    {
        length = float.PositiveInfinity;
        if ((uint)start >= (uint)_nodes.Length) return null;
        int n = _nodes.Length;
        _cost ??= new float[n];
        _prev ??= new int[n];
        _stamp ??= new int[n];
        int search = ++_search;
        var open = _open;
        open.Clear();
        Visit(start, 0f, -1, search);
        open.Enqueue(start, greed * area.DistanceTo(_nodes[start]));
        while (open.TryDequeue(out int at, out float priority))
        {
            float here = _cost[at];
            if (goal >= 0 ? at == goal : area.Contains(_nodes[at]))
            {
                length = here;
                return Unwind(at);
            }
            // A stale queue entry: the node was reached more cheaply since it was queued.
            if (priority > here + greed * area.DistanceTo(_nodes[at]) + 1e-3f) continue;
            foreach (var (to, kind) in _edges[at])
            {
                float c = here + Cost(at, to, kind);
                if (_stamp[to] == search && _cost[to] <= c) continue;
                Visit(to, c, at, search);
                open.Enqueue(to, c + greed * area.DistanceTo(_nodes[to]));
            }
        }
        return null;
    }

    void Visit(int node, float cost, int from, int search)
    {
        _cost![node] = cost;
        _prev![node] = from;
        _stamp![node] = search;
    }

    List<int> Unwind(int goal)
    {
        var path = new List<int>();
        for (int n = goal; n != -1; n = _prev![n]) path.Add(n);
        path.Reverse();
        return path;
    }

    /// <summary>
    /// Every node reachable from a start node (read only: shared by every start of the same component). Nodes that
    /// reach each other reach the same places, so one walk per strongly connected component serves them all: a bot
    /// planning a roam asked for the whole map's walk every time.
    /// </summary>
    public IReadOnlyList<bool> ReachableFrom(int start)
    {
        if ((uint)start >= (uint)_nodes.Length) return new bool[_nodes.Length];
        _component ??= Components();
        int c = _component[start];
        if (_reach.TryGetValue(c, out var known)) return known;
        var seen = new bool[_nodes.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        while (stack.Count > 0)
            foreach (var (to, _) in _edges[stack.Pop()])
                if (!seen[to]) { seen[to] = true; stack.Push(to); }
        // Bounded: a map with many one-way ledges keeps the walks of the last components asked.
        if (_reach.Count >= MaxKeptWalks) _reach.Clear();
        var kept = Array.AsReadOnly(seen);
        _reach[c] = kept;
        return kept;
    }

    const int MaxKeptWalks = 64;
    int[]? _component;
    readonly Dictionary<int, System.Collections.ObjectModel.ReadOnlyCollection<bool>> _reach = [];

    // Strongly connected components (Tarjan's, without recursion): the component number of each node.
    int[] Components()
    {
        int n = _nodes.Length, next = 0, count = 0;
        var index = new int[n];
        var low = new int[n];
        var onStack = new bool[n];
        var component = new int[n];
        Array.Fill(index, -1);
        var stack = new Stack<int>();
        var calls = new Stack<(int Node, int Edge)>();
        for (int root = 0; root < n; root++)
        {
            if (index[root] >= 0) continue;
            index[root] = low[root] = next++;
            stack.Push(root);
            onStack[root] = true;
            calls.Push((root, 0));
            while (calls.Count > 0)
            {
                var (v, e) = calls.Pop();
                var edges = _edges[v];
                if (e < edges.Length)
                {
                    calls.Push((v, e + 1));
                    int w = edges[e].To;
                    if (index[w] < 0)
                    {
                        index[w] = low[w] = next++;
                        stack.Push(w);
                        onStack[w] = true;
                        calls.Push((w, 0));
                    }
                    else if (onStack[w]) low[v] = Math.Min(low[v], index[w]);
                    continue;
                }
                if (low[v] == index[v])
                {
                    int w;
                    do
                    {
                        w = stack.Pop();
                        onStack[w] = false;
                        component[w] = count;
                    } while (w != v);
                    count++;
                }
                if (calls.Count > 0)
                {
                    int parent = calls.Peek().Node;
                    low[parent] = Math.Min(low[parent], low[v]);
                }
            }
        }
        return component;
    }
}
