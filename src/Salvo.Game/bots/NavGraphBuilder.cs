using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Maps;

namespace Salvo.Game.Bots;

/// <summary>Builds a bot's graph from a loaded map: the validator's walk grid for a crouching soldier, each move classified.</summary>
public static class NavGraphBuilder
{
    /// <summary>Highest rise a jump clears (a jump at 8 units/s under gravity 20 rises 1.6).</summary>
    public const float JumpRise = 1.3f;

    /// <summary>The standing soldier the maps are checked for; crouching makes it a third shorter.</summary>
    public static WalkAgent Standing => MapValidator.Soldier;

    /// <summary>The crouching soldier.</summary>
    public static WalkAgent Crouching => Standing with { Height = Standing.Height / 1.5f };

    /// <summary>The graph of the map in a world (its physics must hold the map's colliders).</summary>
    public static NavGraph Build(World world)
    {
        var physics = PhysicsWorld.Of(world);
        physics.SyncTransforms();
        var grid = MapValidator.BuildWalkGrid(world, physics, Crouching);
        var crouch = grid.Nodes.Select(n => !WalkGrid.Fits(physics, n, Standing)).ToArray();
        return FromWalkGrid(grid, Standing, crouch);
    }

    /// <summary>Classifies every move of a walk grid: a rise above a step is a jump, above a jump (or a deep drop) a ladder.</summary>
    public static NavGraph FromWalkGrid(WalkGrid grid, WalkAgent agent, IReadOnlyList<bool>? crouch = null)
    {
        var edges = new List<(int, NavEdgeKind)>[grid.Nodes.Count];
        for (int a = 0; a < edges.Length; a++)
        {
            edges[a] = [];
            foreach (int b in grid.Next(a)) edges[a].Add((b, Classify(grid.Nodes[a], grid.Nodes[b], agent)));
            AddJumps(grid, a, edges[a]);
        }
        return new NavGraph(grid.Nodes, edges, crouch);
    }

    // The walk grid joins only what a soldier walks up; a ledge up to a jump's height near a node is a jump away.
    static void AddJumps(WalkGrid grid, int a, List<(int To, NavEdgeKind Kind)> edges)
    {
        var p = grid.Nodes[a];
        float cell = grid.CellSize;
        // Two columns out: the ledge's own edge is a capsule radius away from the last place one stands below it.
        for (int dx = -2; dx <= 2; dx++)
            for (int dz = -2; dz <= 2; dz++)
            {
                if (dx == 0 && dz == 0) continue;
                foreach (int b in grid.ColumnAt(p.X + dx * cell, p.Z + dz * cell))
                {
                    float rise = grid.Nodes[b].Y - p.Y;
                    if (rise <= 0f || rise > JumpRise || edges.Exists(e => e.To == b)) continue;
                    edges.Add((b, NavEdgeKind.Jump));
                }
            }
    }

    /// <summary>The action a move between two feet positions needs.</summary>
    public static NavEdgeKind Classify(Vector3 from, Vector3 to, WalkAgent agent)
    {
        float rise = to.Y - from.Y;
        if (rise > JumpRise || -rise > agent.MaxDrop) return NavEdgeKind.Ladder;
        if (rise > agent.StepHeight + 0.02f) return NavEdgeKind.Jump;
        return NavEdgeKind.Walk;
    }
}
