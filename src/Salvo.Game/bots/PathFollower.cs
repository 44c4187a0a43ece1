using System.Numerics;

namespace Salvo.Game.Bots;

/// <summary>What the path asks of the bot this frame.</summary>
/// <param name="Waypoint">Where to head (feet position), or null with no path.</param>
/// <param name="Kind">The action the move to the waypoint needs.</param>
/// <param name="Crouch">Whether the waypoint only fits a crouching soldier.</param>
/// <param name="Stuck">The bot has not moved on for a while: jump to get over what holds it.</param>
public readonly record struct PathStep(Vector3? Waypoint, NavEdgeKind Kind, bool Crouch, bool Stuck);

/// <summary>Walks a bot along a path on its graph: passes waypoints as it reaches them and notices when it is stuck.</summary>
public sealed class PathFollower
{
    /// <summary>Horizontal distance at which a waypoint counts as reached.</summary>
    public const float ReachDistance = 0.55f;

    /// <summary>Seconds without progress before the bot jumps.</summary>
    public const float StuckSeconds = 1f;

    /// <summary>Seconds without progress before the path is given up.</summary>
    public const float GiveUpSeconds = 3.5f;

    /// <summary>How much longer than the shortest a planned path may be.</summary>
    public const float Greed = 1.5f;

    readonly NavGraph _graph;
    List<int>? _path;
    int _index;
    Vector3 _progressAt;
    float _progressTime;

    /// <summary>A follower on a graph.</summary>
    public PathFollower(NavGraph graph) => _graph = graph;

    /// <summary>The graph followed.</summary>
    public NavGraph Graph => _graph;

    /// <summary>Whether a path is being followed.</summary>
    public bool HasPath => _path != null && _index < _path.Count;

    /// <summary>The last node of the path, or -1.</summary>
    public int Goal => _path is { Count: > 0 } p ? p[^1] : -1;

    /// <summary>How many paths have been searched for on the graph (the costly part of following one).</summary>
    public int Searches { get; private set; }

    /// <summary>Nodes not reached yet.</summary>
    public int Remaining => _path == null ? 0 : _path.Count - _index;

    /// <summary>Plans a path from the node nearest the feet to <paramref name="goal"/>; false (and no path) when there is none.</summary>
    public bool SetGoal(Vector3 feet, int goal, float time) => SetGoal(feet, _graph.Nearest(feet), goal, time);

    /// <summary>Plans a path from a known start node; false (and no path) when there is none.</summary>
    public bool SetGoal(Vector3 feet, int start, int goal, float time)
    {
        _path = null;
        if (start < 0 || goal < 0) return false;
        // A person takes a good way, not always the best: the looser search costs a fraction of the exact one.
        _path = _graph.FindPath(start, goal, Greed);
        Searches++;
        _index = _path is { Count: > 1 } ? 1 : 0;
        _progressAt = feet;
        _progressTime = time;
        return _path != null;
    }

    /// <summary>Plans the shortest path from the node nearest the feet into an area; false (and no path) when there is none.</summary>
    public bool SetGoalInto(Vector3 feet, NavArea area, float time)
    {
        _path = null;
        int start = _graph.Nearest(feet);
        if (start < 0) return false;
        // The walk ends within reach of its last place, so it aims that far inside the area (as far as the area allows).
        var half = (area.Max - area.Min) / 2f;
        float margin = MathF.Min(ReachDistance, MathF.Min(half.X, half.Z) - 0.3f);
        _path = _graph.FindPathInto(start, margin > 0f ? area.Shrunk(margin) : area, out _);
        Searches++;
        _index = _path is { Count: > 1 } ? 1 : 0;
        _progressAt = feet;
        _progressTime = time;
        return _path != null;
    }

    /// <summary>Drops the path.</summary>
    public void Clear() => _path = null;

    /// <summary>Advances past reached waypoints and says where to go; the path ends when its goal is reached or it is hopeless.</summary>
    public PathStep Step(Vector3 feet, float time)
    {
        if (_path == null || _index >= _path.Count) return default;
        while (_index < _path.Count && Reached(feet, _graph.Nodes[_path[_index]]))
        {
            _index++;
            _progressAt = feet;
            _progressTime = time;
        }
        if (_index >= _path.Count) { _path = null; return default; }

        if (Vector3.DistanceSquared(Flat(feet), Flat(_progressAt)) > 0.3f * 0.3f)
        {
            _progressAt = feet;
            _progressTime = time;
        }
        float still = time - _progressTime;
        if (still > GiveUpSeconds) { _path = null; return default; }

        int to = _path[_index];
        int from = _index > 0 ? _path[_index - 1] : to;
        var kind = from == to ? NavEdgeKind.Walk : _graph.KindOf(from, to);
        return new PathStep(_graph.Nodes[to], kind, _graph.NeedsCrouch(to), still > StuckSeconds);
    }

    static bool Reached(Vector3 feet, Vector3 node) =>
        Vector3.DistanceSquared(Flat(feet), Flat(node)) < ReachDistance * ReachDistance && MathF.Abs(feet.Y - node.Y) < 1.2f;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
