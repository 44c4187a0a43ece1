using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Bots;

namespace Salvo.Game.Tests.Bots;

/// <summary>
/// A small walled yard: a wall across the middle with a gap at its north end, a platform a jump high in the south-east,
/// a low roof in the south-west that only a crouching soldier fits under.
/// </summary>
internal sealed class TestArena
{
    public static readonly Aabb Wall = new(new Vector3(-0.5f, 0, -10), new Vector3(0.5f, 3, 6));
    public static readonly Aabb Platform = new(new Vector3(4, 0, -8), new Vector3(8, 0.9f, -4));
    public static readonly Aabb Roof = new(new Vector3(-8, 1.5f, -8), new Vector3(-4, 2f, -4));

    public readonly World World = new(3);
    public readonly NavGraph Graph;

    public TestArena()
    {
        Box(new Aabb(new Vector3(-10, -1, -10), new Vector3(10, 0, 10)));
        Box(Wall);
        Box(Platform);
        Box(Roof);
        Graph = NavGraphBuilder.Build(World);
    }

    void Box(Aabb b)
    {
        var go = new GameObject("Box", World);
        go.Transform.Position = b.Center;
        go.AddComponent(new BoxCollider { Size = b.Size });
    }

    public int Node(float x, float y, float z) => Graph.Nearest(new Vector3(x, y, z), 1f);

    /// <summary>Whether a segment passes through the wall (sampled).</summary>
    public static bool CrossesWall(Vector3 a, Vector3 b)
    {
        for (int i = 0; i <= 20; i++)
        {
            var p = Vector3.Lerp(a, b, i / 20f) + new Vector3(0, 0.5f, 0);
            if (Wall.Contains(p)) return true;
        }
        return false;
    }
}
