using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Maps;

/// <summary>Sizes of the walker a walk grid is built for.</summary>
public sealed record WalkAgent(float Radius = 0.45f, float Height = 1.9f, float StepHeight = 0.45f, float MaxSlope = 45f, float MaxDrop = 3.5f);

/// <summary>Where a soldier can stand, on a grid of columns over a map, and which standing places lead to which (for reachability and bots).</summary>
public sealed class WalkGrid
{
    readonly List<Vector3> _nodes = [];
    readonly List<int>[] _columns;
    readonly List<List<int>> _edges = [];
    readonly int _nx, _nz;
    readonly Vector3 _origin;

    /// <summary>Column width.</summary>
    public float CellSize { get; }

    /// <summary>Standing places (feet positions).</summary>
    public IReadOnlyList<Vector3> Nodes => _nodes;

    /// <summary>Places reachable in one move from a node (walking, stepping, dropping or climbing a ladder).</summary>
    public IReadOnlyList<int> Next(int node) => _edges[node];

    WalkGrid(Aabb area, float cell)
    {
        CellSize = cell;
        _origin = area.Min;
        _nx = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
        _nz = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        _columns = new List<int>[_nx * _nz];
    }

    /// <summary>Samples the physics world's solid colliders over an area; ladders join everything standing inside or beside them.</summary>
    public static WalkGrid Build(PhysicsWorld physics, Aabb area, WalkAgent agent, IEnumerable<Aabb>? ladders = null, float cell = 0.5f)
    {
        var grid = new WalkGrid(area, cell);
        float cosSlope = MathF.Cos(agent.MaxSlope * MathF.PI / 180f);
        for (int ix = 0; ix < grid._nx; ix++)
            for (int iz = 0; iz < grid._nz; iz++)
                grid.SampleColumn(physics, area, agent, cosSlope, ix, iz);
        grid.Link(agent);
        foreach (var ladder in ladders ?? []) grid.LinkLadder(ladder);
        return grid;
    }

    void SampleColumn(PhysicsWorld physics, Aabb area, WalkAgent agent, float cosSlope, int ix, int iz)
    {
        var column = _columns[ix * _nz + iz] = [];
        float x = _origin.X + (ix + 0.5f) * CellSize, z = _origin.Z + (iz + 0.5f) * CellSize;
        float y = area.Max.Y + 1f;
        for (int floor = 0; floor < 8; floor++)
        {
            var from = new Vector3(x, y, z);
            if (!physics.Raycast(from, -Vector3.UnitY, out var hit, y - area.Min.Y + 1f, Engine.Physics.AllLayers, false)) break;
            var feet = hit.Point;
            if (hit.Normal.Y >= cosSlope && Fits(physics, feet, agent, hit.Normal.Y))
            {
                column.Add(_nodes.Count);
                _nodes.Add(feet);
                _edges.Add([]);
            }
            // Rays from inside a solid pass through it, so the next one finds the floor below.
            y = feet.Y - 0.05f;
        }
    }

    /// <summary>Whether a standing capsule with its feet here touches no solid collider; <paramref name="groundUp"/> is
    /// the ground normal's upward part, so on a slope the capsule is lifted clear of the surface it stands on.</summary>
    public static bool Fits(PhysicsWorld physics, Vector3 feet, WalkAgent agent, float groundUp = 1f)
    {
        // A sphere of radius r resting on a slope sits r / cos(angle) above the contact point, not r.
        float lift = agent.Radius / Math.Clamp(groundUp, 0.2f, 1f) + 0.06f;
        var bottom = feet + new Vector3(0, lift, 0);
        var top = feet + new Vector3(0, MathF.Max(agent.Height - agent.Radius, agent.Radius + 0.07f), 0);
        return !physics.CheckCapsule(bottom, top, agent.Radius, Engine.Physics.AllLayers, false);
    }

    void Link(WalkAgent agent)
    {
        float climb = MathF.Max(agent.StepHeight, CellSize * MathF.Tan(agent.MaxSlope * MathF.PI / 180f) + 0.05f);
        for (int ix = 0; ix < _nx; ix++)
            for (int iz = 0; iz < _nz; iz++)
                foreach (int a in _columns[ix * _nz + iz])
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dz = -1; dz <= 1; dz++)
                        {
                            int jx = ix + dx, jz = iz + dz;
                            if ((dx == 0 && dz == 0) || jx < 0 || jz < 0 || jx >= _nx || jz >= _nz) continue;
                            foreach (int b in _columns[jx * _nz + jz])
                            {
                                float rise = _nodes[b].Y - _nodes[a].Y;
                                if (rise <= climb && -rise <= agent.MaxDrop) _edges[a].Add(b);
                            }
                        }
    }

    void LinkLadder(Aabb ladder)
    {
        var reach = new Aabb(ladder.Min - new Vector3(1f, 0.5f, 1f), ladder.Max + new Vector3(1f, 0.5f, 1f));
        var at = Enumerable.Range(0, _nodes.Count).Where(i => reach.Contains(_nodes[i])).ToList();
        foreach (int a in at)
            foreach (int b in at)
                if (a != b && !_edges[a].Contains(b)) _edges[a].Add(b);
    }

    /// <summary>The nodes standing in the column that holds a horizontal point (empty outside the grid).</summary>
    public IReadOnlyList<int> ColumnAt(float x, float z)
    {
        int ix = (int)MathF.Floor((x - _origin.X) / CellSize), iz = (int)MathF.Floor((z - _origin.Z) / CellSize);
        if (ix < 0 || iz < 0 || ix >= _nx || iz >= _nz) return [];
        return _columns[ix * _nz + iz];
    }

    /// <summary>The node nearest to a point within a distance, or -1.</summary>
    public int Nearest(Vector3 p, float maxDistance = 1.5f)
    {
        int best = -1; float bestD = maxDistance * maxDistance;
        int cx = (int)MathF.Floor((p.X - _origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - _origin.Z) / CellSize);
        int span = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        for (int ix = cx - span; ix <= cx + span; ix++)
            for (int iz = cz - span; iz <= cz + span; iz++)
            {
                if (ix < 0 || iz < 0 || ix >= _nx || iz >= _nz) continue;
                foreach (int n in _columns[ix * _nz + iz])
                {
                    float d = Vector3.DistanceSquared(_nodes[n], p);
                    if (d < bestD) { bestD = d; best = n; }
                }
            }
        return best;
    }

    /// <summary>Which nodes can be reached from a start node.</summary>
    public bool[] ReachableFrom(int start)
    {
        var seen = new bool[_nodes.Count];
        if (start < 0) return seen;
        var queue = new Queue<int>();
        queue.Enqueue(start);
        seen[start] = true;
        while (queue.Count > 0)
            foreach (int next in _edges[queue.Dequeue()])
                if (!seen[next]) { seen[next] = true; queue.Enqueue(next); }
        return seen;
    }

    /// <summary>A shortest path in moves between two points, as feet positions, or null when there is none.</summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        int a = Nearest(from), b = Nearest(to);
        if (a < 0 || b < 0) return null;
        var prev = new int[_nodes.Count];
        Array.Fill(prev, -2);
        var queue = new Queue<int>();
        queue.Enqueue(a);
        prev[a] = -1;
        while (queue.Count > 0 && prev[b] == -2)
        {
            int at = queue.Dequeue();
            foreach (int next in _edges[at])
                if (prev[next] == -2) { prev[next] = at; queue.Enqueue(next); }
        }
        if (prev[b] == -2) return null;
        var path = new List<Vector3>();
        for (int n = b; n != -1; n = prev[n]) path.Add(_nodes[n]);
        path.Reverse();
        return path;
    }
}
