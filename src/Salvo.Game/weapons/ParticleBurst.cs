using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>Emits short-lived particles: small primitive bits that fly off, shrink and vanish.</summary>
public sealed class ParticleBurst : Component
{
    /// <summary>Size of one particle.</summary>
    public float size = 0.04f;
    /// <summary>Launch speed.</summary>
    public float speed = 2.5f;
    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 0.4f;
    /// <summary>How far particles scatter from the forward axis (0 a jet, 1 a half sphere).</summary>
    public float scatter = 0.6f;
    /// <summary>Downward pull.</summary>
    public float gravity = 6f;
    public Material material = Grey;

    static readonly Material Grey = new(new Color(0.6f, 0.6f, 0.6f)) { Name = "Particle" };

    static readonly Mesh Bit = Primitives.Box(Vector3.One);

    /// <summary>Emits <paramref name="count"/> particles from this object along its forward axis.</summary>
    public void Emit(int count)
    {
        var rng = World.Random;
        for (int i = 0; i < count; i++)
        {
            var dir = Transform.Forward + scatter * new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            var go = new GameObject("Particle", World);
            go.Transform.Position = Transform.Position;
            go.Transform.LocalScale = new Vector3(size);
            go.AddComponent<MeshRenderer>().Set(Bit, material).CastShadows = false;
            var p = go.AddComponent<Particle>();
            p.velocity = Vector3.Normalize(dir) * speed * rng.Range(0.6f, 1f);
            p.gravity = gravity;
            p.lifetime = lifetime;
        }
    }

    /// <summary>One particle: ballistic flight, shrinking to nothing.</summary>
    sealed class Particle : Component
    {
        public Vector3 velocity;
        public float gravity, lifetime, age;
        Vector3 _scale;

        protected override void OnStart() => _scale = Transform.LocalScale;

        protected override void OnFrame()
        {
            float dt = Time.deltaTime;
            age += dt;
            if (age >= lifetime) { GameObject.Destroy(GameObject); return; }
            velocity.Y -= gravity * dt;
            Transform.Position += velocity * dt;
            Transform.LocalScale = _scale * (1 - age / lifetime);
        }
    }
}
