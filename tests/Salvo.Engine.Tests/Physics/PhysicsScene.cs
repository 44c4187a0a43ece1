using System.Numerics;

namespace Salvo.Engine.Tests.Physics;

/// <summary>A small world with helpers that place colliders.</summary>
internal sealed class PhysicsScene
{
    public readonly World World = new(7);
    public readonly HeadlessHost Host;
    public PhysicsScene() => Host = HeadlessHost.Simulated(World, 0.02f);

    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public BoxCollider Box(string name, Vector3 center, Vector3 size, Vector3? euler = null, int layer = 0, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name, World) { Layer = layer };
        go.Tag = tag;
        go.Transform.Position = center;
        if (euler is { } e) go.Transform.EulerAngles = e;
        var box = go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return box;
    }

    /// <summary>A floor slab whose top face is at height y.</summary>
    public BoxCollider Floor(float y = 0f, float size = 40f) => Box("Floor", new Vector3(0, y - 0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A wedge rising along +Z from height 0 at z0 to the given height over the given run, as a mesh.</summary>
    public MeshCollider Ramp(string name, float z0, float run, float rise, float width = 6f)
    {
        var go = new GameObject(name, World);
        var mesh = go.AddComponent(new MeshCollider());
        float w = width / 2, z1 = z0 + run;
        Vector3[] v =
        [
            new(-w, 0, z0), new(w, 0, z0), new(-w, 0, z1), new(w, 0, z1),
            new(-w, rise, z1), new(w, rise, z1),
        ];
        int[] idx = [0, 4, 1, 1, 4, 5, 0, 2, 4, 1, 5, 3, 2, 3, 4, 4, 3, 5, 0, 1, 2, 2, 1, 3];
        mesh.SetTriangles(v, idx);
        return mesh;
    }

    public CharacterController Controller(Vector3 feet, int layer = 0)
    {
        var go = new GameObject("Player", World) { Layer = layer };
        go.Transform.Position = feet;
        return go.AddComponent(new CharacterController());
    }

    /// <summary>Runs physics steps so still colliders settle into the static tree and contacts update.</summary>
    public void Settle(int frames = 3) => Host.RunFrames(frames);

    /// <summary>Moves a controller once per 0.02 s frame for a number of frames with a per-second velocity.</summary>
    public void Walk(CharacterController cc, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            cc.Move(velocity * 0.02f);
            Host.Step();
        }
    }
}
