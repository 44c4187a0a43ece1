using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

/// <summary>The walk grid stands a soldier on every slope up to the agent's limit, and on none above it.</summary>
public class WalkGridSlopeTests
{
    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(42f, true)]
    [InlineData(55f, false)]
    public void Slopes_up_to_the_limit_are_standing_places(float degrees, bool standable)
    {
        var world = new World(1);
        var physics = PhysicsWorld.Of(world);
        var floor = new GameObject("Floor", world);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // A long thin slab tilted about X: its top face is a plane rising along +Z at the given angle.
        var slab = new GameObject("Slope", world);
        slab.Transform.Position = new Vector3(0, 2f, 0);
        slab.Transform.Rotation = MathX.Euler(-degrees, 0, 0);
        slab.AddComponent<BoxCollider>().Size = new Vector3(6, 0.4f, 12);
        physics.SyncTransforms();

        var grid = WalkGrid.Build(physics, new Aabb(new Vector3(-3, -1, -5), new Vector3(3, 10, 5)), new WalkAgent());
        float up = MathF.Cos(degrees * MathF.PI / 180f);
        int onSlope = grid.Nodes.Count(n => n.Y > 0.5f && MathF.Abs(n.X) < 2f &&
            physics.Raycast(n + Vector3.UnitY * 0.2f, -Vector3.UnitY, out var hit, 0.5f, Engine.Physics.AllLayers, false) &&
            MathF.Abs(hit.Normal.Y - up) < 0.02f);
        if (standable) Assert.True(onSlope > 10, $"{onSlope} standing places on a {degrees} degree slope");
        else Assert.Equal(0, onSlope);
    }
}
