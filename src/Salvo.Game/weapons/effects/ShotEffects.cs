using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons.Effects;

/// <summary>
/// The effects of shots in one world, all from fixed pools built once: impact bursts (sparks on metal, dust on stone,
/// blood on soldiers; stone and soldiers also give off a puff of dust or a red mist from the smoke pool), bullet marks that fade, tracers and the muzzle flash's short light.
/// Once built nothing is allocated per shot; the oldest item of a pool is reused when it is full.
/// </summary>
public sealed class ShotEffects : Component
{
    /// <summary>Name of the object that holds the pools.</summary>
    public const string ObjectName = "_ShotEffects";

    /// <summary>Pool sizes.</summary>
    public const int Bits = 96, Marks = 48, Tracers = 8;

    /// <summary>Seconds a bullet mark stays, the last <see cref="MarkFade"/> of them fading out.</summary>
    public const float MarkLife = 12f, MarkFade = 3f;

    /// <summary>Every how many shots of a weapon a tracer flies.</summary>
    public const int TracerEvery = 5;

    static readonly Mesh Bit = Primitives.Box(Vector3.One);
    static readonly Mesh Disc = Primitives.Cylinder(0.5f, 0.002f, 12);
    static readonly Material Spark = new(new Color(1f, 0.78f, 0.35f)) { Name = "ImpactSparks", Emissive = true };
    static readonly Color DustColor = new(0.8f, 0.77f, 0.71f), BloodMist = new(0.55f, 0.04f, 0.03f);
    static readonly Material Dust = new(new Color(0.62f, 0.6f, 0.56f)) { Name = "ImpactDust" };
    static readonly Material Blood = new(new Color(0.5f, 0.02f, 0.02f)) { Name = "ImpactBlood" };
    static readonly Material Chip = new(new Color(0.35f, 0.34f, 0.32f)) { Name = "ImpactChips" };
    static readonly Material Trace = new(new Color(1f, 0.9f, 0.55f)) { Name = "Tracer", Emissive = true };

    readonly Dictionary<string, int> _made = [];
    readonly Flying[] _bits = new Flying[Bits];
    readonly Mark[] _marks = new Mark[Marks];
    readonly Streak[] _tracers = new Streak[Tracers];
    int _nextBit, _nextMark, _nextTracer;
    float _flash, _flashSeconds = 0.06f, _flashStrength = 2.2f;

    struct Flying
    {
        public Transform T;
        public MeshRenderer R;
        public Vector3 Velocity, Scale;
        public float Age, Life, Gravity;
    }

    struct Mark
    {
        public Transform T;
        public MeshRenderer Hole, Ring;
        public Material HoleMaterial, RingMaterial;
        public Color HoleColor, RingColor;
        public float Age;
    }

    struct Streak
    {
        public Transform T;
        public MeshRenderer R;
        public Vector3 From, To;
        public float Age;
    }

    /// <summary>The effects of a world, built on first use.</summary>
    public static ShotEffects Of(World world) => PerWorld<ShotEffects>.Of(world, ObjectName);

    /// <summary>How many effects of a kind (an impact template's name, or "Tracer") were made so far.</summary>
    public int Made(string kind) => _made.TryGetValue(kind, out int n) ? n : 0;

    /// <summary>Items of the pools now in flight or on a wall.</summary>
    public int Live
    {
        get
        {
            int n = 0;
            foreach (var b in _bits) if (b.R is { Visible: true }) n++;
            foreach (var m in _marks) if (m.Hole is { Visible: true }) n++;
            foreach (var t in _tracers) if (t.R is { Visible: true }) n++;
            return n;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        for (int i = 0; i < Bits; i++) _bits[i] = NewFlying("ImpactBit", Bit, Dust);
        SmokeEffects.Of(World); // the dust and mist puffs' pool, built with these

        for (int i = 0; i < Marks; i++) _marks[i] = NewMark();
        for (int i = 0; i < Tracers; i++)
        {
            var t = Child("Tracer");
            _tracers[i] = new Streak { T = t, R = Renderer(t, Bit, Trace) };
        }
    }

    Transform Child(string name)
    {
        var go = new GameObject(name, World);
        go.Transform.SetParent(Transform, false);
        return go.Transform;
    }

    static MeshRenderer Renderer(Transform t, Mesh mesh, Material material)
    {
        var r = t.GameObject.AddComponent<MeshRenderer>().Set(mesh, material);
        r.CastShadows = false;
        r.Visible = false;
        return r;
    }

    Flying NewFlying(string name, Mesh mesh, Material material)
    {
        var t = Child(name);
        return new Flying { T = t, R = Renderer(t, mesh, material) };
    }

    Mark NewMark()
    {
        var t = Child("BulletMark");
        var ring = new GameObject("Ring", World);
        ring.Transform.SetParent(t, false);
        ring.Transform.LocalScale = new Vector3(0.07f, 1f, 0.07f);
        var hole = new GameObject("Hole", World);
        hole.Transform.SetParent(t, false);
        hole.Transform.LocalPosition = new Vector3(0, 0.002f, 0);
        hole.Transform.LocalScale = new Vector3(0.022f, 1f, 0.022f);
        var ringMaterial = new Material(new Color(0.3f, 0.29f, 0.27f, 0.85f)) { Name = "BulletMarkRing" };
        var holeMaterial = new Material(new Color(0.04f, 0.04f, 0.04f, 0.95f)) { Name = "BulletMarkHole" };
        return new Mark
        {
            T = t, Ring = Renderer(ring.Transform, Disc, ringMaterial), Hole = Renderer(hole.Transform, Disc, holeMaterial),
            RingMaterial = ringMaterial, HoleMaterial = holeMaterial,
        };
    }

    void Count(string kind) => _made[kind] = Made(kind) + 1;

    /// <summary>A bullet strikes a surface: <paramref name="kind"/> is one of the impact template names.</summary>
    public void Impact(string kind, Vector3 point, Vector3 normal)
    {
        Count(kind);
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (kind == WeaponRig.MetalImpact)
        {
            Burst(point, n, Spark, 7, 0.012f, 5f, 0.35f, 9f, 0.8f);
            PlaceMark(point, n, new Color(0.08f, 0.08f, 0.09f, 0.95f), new Color(0.55f, 0.55f, 0.58f, 0.7f));
        }
        else if (kind == WeaponRig.BloodImpact)
        {
            SmokeEffects.Of(World).Dust(point, n, BloodMist);
            Burst(point, n, Blood, 9, 0.022f, 1.6f, 0.45f, 7f, 0.7f);
        }
        else
        {
            SmokeEffects.Of(World).Dust(point, n, DustColor);
            Burst(point, n, Dust, 4, 0.03f, 1.2f, 0.6f, 1.2f, 0.55f);
            Burst(point, n, Chip, 4, 0.014f, 3f, 0.5f, 9f, 0.6f);
            PlaceMark(point, n, new Color(0.05f, 0.05f, 0.05f, 0.95f), new Color(0.3f, 0.29f, 0.27f, 0.8f));
        }
    }

    /// <summary>
    /// Throws <paramref name="count"/> small bits of <paramref name="material"/> off a point along <paramref name="n"/>
    /// (debris of a blast, sparks): they fly, fall and shrink away over <paramref name="life"/> seconds.
    /// </summary>
    public void Burst(Vector3 at, Vector3 n, Material material, int count, float size, float speed, float life, float gravity, float scatter)
    {
        var rng = World.Random;
        for (int i = 0; i < count; i++)
        {
            ref var b = ref _bits[_nextBit];
            _nextBit = (_nextBit + 1) % Bits;
            var dir = n + scatter * new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            b.R.Material = material;
            b.Velocity = Vector3.Normalize(dir) * speed * rng.Range(0.5f, 1f);
            b.Gravity = gravity;
            b.Life = life * rng.Range(0.7f, 1f);
            b.Age = 0;
            b.Scale = new Vector3(size * rng.Range(0.6f, 1.2f));
            b.T.Position = at + n * 0.02f;
            b.T.LocalScale = b.Scale;
            b.R.Visible = true;
        }
    }

    void PlaceMark(Vector3 point, Vector3 n, Color hole, Color ring)
    {
        ref var m = ref _marks[_nextMark];
        _nextMark = (_nextMark + 1) % Marks;
        m.T.Position = point + n * 0.006f;
        m.T.Rotation = FromUp(n) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Random.Range(0f, MathF.Tau));
        m.HoleColor = hole;
        m.RingColor = ring;
        m.HoleMaterial.Color = hole;
        m.RingMaterial.Color = ring;
        m.Age = 0;
        m.Hole.Visible = m.Ring.Visible = true;
    }

    /// <summary>A shot of a weapon flies from its muzzle to where it ends; every fifth one draws a tracer.</summary>
    public void Tracer(Vector3 from, Vector3 to)
    {
        if (Vector3.DistanceSquared(from, to) < 1f) return;
        Count("Tracer");
        ref var s = ref _tracers[_nextTracer];
        _nextTracer = (_nextTracer + 1) % Tracers;
        s.From = from;
        s.To = to;
        s.Age = 0;
        s.R.Visible = true;
        PlaceStreak(ref s);
    }

    /// <summary>The muzzle flash lights its surroundings for a moment.</summary>
    public void Flash(Vector3 at) => Flash(at, new Color(1f, 0.75f, 0.4f), 7f, 2.2f, 0.06f);

    /// <summary>A short point light (a muzzle flash, a blast) that dies away over <paramref name="seconds"/>; a weaker one does not cut a stronger one short.</summary>
    public void Flash(Vector3 at, Color color, float range, float strength, float seconds)
    {
        if (_flash > 0f && _flashStrength * _flash > strength) return;
        _flash = 1f;
        _flashSeconds = seconds;
        _flashStrength = strength;
        RenderRegistry.Of(World).Flash = new PointFlash(at, color, range, strength);
    }

    /// <inheritdoc />
    protected override void OnFrame() => Advance(Time.deltaTime);

    /// <summary>Moves every live item on by <paramref name="dt"/> seconds (the frame does this; a still picture may too).</summary>
    public void Advance(float dt)
    {
        for (int i = 0; i < Bits; i++) Fly(ref _bits[i], dt);
        for (int i = 0; i < Marks; i++)
        {
            ref var m = ref _marks[i];
            if (!m.Hole.Visible) continue;
            m.Age += dt;
            if (m.Age >= MarkLife) { m.Hole.Visible = m.Ring.Visible = false; continue; }
            float k = Math.Clamp((MarkLife - m.Age) / MarkFade, 0f, 1f);
            if (k < 1f)
            {
                m.HoleMaterial.Color = m.HoleColor with { A = m.HoleColor.A * k };
                m.RingMaterial.Color = m.RingColor with { A = m.RingColor.A * k };
            }
        }
        for (int i = 0; i < Tracers; i++)
        {
            ref var s = ref _tracers[i];
            if (!s.R.Visible) continue;
            s.Age += dt;
            if (s.Age >= 0.06f) { s.R.Visible = false; continue; }
            PlaceStreak(ref s);
        }
        if (_flash > 0f)
        {
            _flash -= dt / _flashSeconds;
            var registry = RenderRegistry.Of(World);
            registry.Flash = _flash > 0f ? registry.Flash with { Strength = _flashStrength * _flash } : default;
        }
    }

    static void Fly(ref Flying b, float dt)
    {
        if (!b.R.Visible) return;
        b.Age += dt;
        if (b.Age >= b.Life) { b.R.Visible = false; return; }
        b.Velocity.Y -= b.Gravity * dt;
        b.T.Position += b.Velocity * dt;
        b.T.LocalScale = b.Scale * (1 - b.Age / b.Life);
    }

    // The streak: a thin bright bar, a third of the path long, running from the muzzle to the end in 60 ms.
    static void PlaceStreak(ref Streak s)
    {
        var path = s.To - s.From;
        float length = path.Length();
        var dir = path / length;
        float bar = MathF.Min(length * 0.35f, 6f);
        float u = Math.Clamp(s.Age / 0.06f, 0f, 1f);
        var centre = s.From + dir * (bar / 2 + (length - bar) * u);
        s.T.Position = centre;
        s.T.Rotation = MathX.LookRotation(dir);
        s.T.LocalScale = new Vector3(0.012f, 0.012f, bar);
    }

    static Quaternion FromUp(Vector3 n)
    {
        float dot = Vector3.Dot(Vector3.UnitY, n);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)), MathF.Acos(dot));
    }
}
