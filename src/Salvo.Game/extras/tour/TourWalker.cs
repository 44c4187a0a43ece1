using System.Numerics;
using Salvo.Game.Bots;

namespace Salvo.Game.Extras.Tour;

/// <summary>
/// The tour's way along the map's walk graph: heads for the farthest of the next waypoints that a straight walk
/// reaches (a waypoint counts as passed a stride away), and says when the soldier is held in one place.
/// </summary>
sealed class TourWalker(NavGraph graph, Func<Vector3, List<int>?> plan, Func<Vector3, Vector3, bool> walkable)
{
    List<int>? _path;
    int _index;
    float _replanAt, _progressTime = float.NaN;
    Vector3 _progressAt;

    /// <summary>Forgets the path: the next step plans again (a goal that moved).</summary>
    public void Replan() => _path = null;

    /// <summary>
    /// Where to head from <paramref name="feet"/>, whether the edge ahead wants a jump, and whether the soldier has
    /// been held in one place; <paramref name="holding"/> (a freeze time) counts as moving.
    /// </summary>
    public (Vector3? Toward, bool Jump, bool Stuck) Step(Vector3 feet, float now, bool holding)
    {
        if (float.IsNaN(_progressTime) || Flat(feet - _progressAt) > 0.3f || holding)
        {
            _progressAt = feet;
            _progressTime = now;
        }
        // Held in one place for long: a fresh plan from where he stands.
        if (now - _progressTime > 3f)
        {
            _path = null;
            _progressTime = now;
        }
        if ((_path == null || _index >= _path.Count) && now >= _replanAt)
        {
            _replanAt = now + 1;
            _path = plan(feet);
            _index = 0;
        }
        bool stuck = now - _progressTime > 0.8f;
        if (_path == null) return (null, false, stuck);
        // The last waypoint, where the path ends, counts closer; those before one passed count as passed too (a
        // straight walk may leave a bend's waypoint beside it).
        for (int k = Math.Min(_path.Count, _index + 5) - 1; k >= _index; k--)
        {
            var node = graph.Nodes[_path[k]];
            if (Flat(node - feet) < (k == _path.Count - 1 ? 0.5f : 1f) && MathF.Abs(node.Y - feet.Y) < 1.2f)
            {
                _index = k + 1;
                break;
            }
        }
        if (_index >= _path.Count) return (null, false, stuck);
        int target = _index;
        for (int j = _index + 1; j < Math.Min(_path.Count, _index + 5); j++)
        {
            var node = graph.Nodes[_path[j]];
            if (graph.KindOf(_path[j - 1], _path[j]) != NavEdgeKind.Walk || MathF.Abs(node.Y - feet.Y) > 0.6f || !walkable(feet, node)) break;
            target = j;
        }
        bool jump = _index > 0 && graph.KindOf(_path[_index - 1], _path[_index]) == NavEdgeKind.Jump && Flat(graph.Nodes[_path[_index]] - feet) < 2.5f;
        return (graph.Nodes[_path[target]], jump, stuck);
    }

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
