using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons.Effects;

/// <summary>
/// The effects of shots in one world, all from fixed pools built once: impact bursts (sparks on metal, dust on stone,
/// blood on soldiers; stone and soldiers also give off a puff of dust or a red mist from the smoke pool), bullet marks that fade, tracers and the muzzle flash's short light.
/// Once built nothing is allocated per shot; the oldest item of a pool is reused when it is full. The pools draw as three
/// batched meshes (lit bits, glowing bits and tracers, marks), whatever the number of live items.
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
    static readonly Material Spark = new(new Color(1f, 0.78f, 0.35f)) { Name = "ImpactSparks", Emissive = true };
    static readonly Color DustColor = new(0.8f, 0.77f, 0.71f), BloodMist = new(0.55f, 0.04f, 0.03f);
    static readonly Material Dust = new(new Color(0.62f, 0.6f, 0.56f)) { Name = "ImpactDust" };
    static readonly Material Blood = new(new Color(0.5f, 0.02f, 0.02f)) { Name = "ImpactBlood" };
    static readonly Material Chip = new(new Color(0.35f, 0.34f, 0.32f)) { Name = "ImpactChips" };
    static readonly Color TraceColor = new(1f, 0.9f, 0.55f);

    // One draw for all lit bits, one for the glowing ones (sparks, tracers), one for all marks.
    static readonly Material LitBits = new() { Name = "ImpactBits" };
    static readonly Material GlowBits = new() { Name = "ImpactGlow", Emissive = true };
    static readonly Material MarkSurface = new() { Name = "BulletMarks", Blended = true };

    readonly Dictionary<string, int> _made = [];
    readonly Flying[] _bits = new Flying[Bits];
    readonly Mark[] _marks = new Mark[Marks];
    readonly Streak[] _tracers = new Streak[Tracers];
    EffectBatch _lit = null!, _glow = null!, _markBatch = null!;
    int _nextBit, _nextMark, _nextTracer;
    float _flash, _flashSeconds = 0.06f, _flashStrength = 2.2f;

    struct Flying
    {
        public Vector3 Position, Velocity;
        public float Size, Age, Life, Gravity;
        public Color Color;
        public bool Glows, Live;
    }

    struct Mark
    {
        public Matrix4x4 At;
        public Color HoleColor, RingColor;
        public float Age;
        public bool Live;
    }

    struct Streak
    {
        public Vector3 From, To;
        public float Age;
        public bool Live;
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
            foreach (var b in _bits) if (b.Live) n++;
            foreach (var m in _marks) if (m.Live) n++;
            foreach (var t in _tracers) if (t.Live) n++;
            return n;
        }
    }

    /// <summary>The three batches the pools are drawn with: lit bits, glowing bits and tracers, bullet marks.</summary>
    public (EffectBatch Lit, EffectBatch Glow, EffectBatch Marks) Batches => (_lit, _glow, _markBatch);

    /// <summary>The mark placed last, while it shows: where it lies (its up is the wall's normal) and its hole's colour.</summary>
    public (Matrix4x4 At, Color Hole)? NewestMark
    {
        get
        {
            int i = (_nextMark + Marks - 1) % Marks;
            return _markBatch.IsShown(i) ? (_markBatch.PlacementOf(i), _markBatch.TintOf(i)) : null;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _lit = new EffectBatch(Transform, "ImpactBits", Bit, LitBits, Bits);
        _glow = new EffectBatch(Transform, "ImpactGlow", Bit, GlowBits, Bits + Tracers);
        _markBatch = new EffectBatch(Transform, "BulletMarks", MarkShape, MarkSurface, Marks, secondFrom: MarkShape.Vertices.Count / 2);
        SmokeEffects.Of(World); // the dust and mist puffs' pool, built with these
    }

    // A mark: a grey ring of chipped surface (radius 3.5 cm) with the dark hole (1.1 cm) a hair above it, facing +Y.
    static readonly Mesh MarkShape = BuildMarkShape();

    static Mesh BuildMarkShape()
    {
        const int sides = 12;
        var v = new List<Vector3>(); var idx = new List<int>();
        foreach (var (radius, height) in new[] { (0.035f, 0f), (0.011f, 0.002f) })
        {
            int centre = v.Count;
            v.Add(new Vector3(0, height, 0));
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                v.Add(new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius));
            }
            // Facing +Y: clockwise seen from above in this left-handed world.
            for (int i = 0; i < sides; i++) idx.AddRange([centre, centre + 1 + (i + 1) % sides, centre + 1 + i]);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return new Mesh("BulletMark", [.. v], [.. idx], normals);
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
    /// (debris of a blast, sparks): they fly, fall and shrink away over <paramref name="life"/> seconds. The bits take the
    /// material's colour and whether it glows.
    /// </summary>
    public void Burst(Vector3 at, Vector3 n, Material material, int count, float size, float speed, float life, float gravity, float scatter)
    {
        var rng = World.Random;
        for (int i = 0; i < count; i++)
        {
            int slot = _nextBit;
            ref var b = ref _bits[slot];
            _nextBit = (_nextBit + 1) % Bits;
            var dir = n + scatter * new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            b.Color = material.Color with { A = 1f };
            if (b.Live && b.Glows != material.Emissive) (b.Glows ? _glow : _lit).Hide(slot);
            b.Glows = material.Emissive;
            b.Velocity = Vector3.Normalize(dir) * speed * rng.Range(0.5f, 1f);
            b.Gravity = gravity;
            b.Life = life * rng.Range(0.7f, 1f);
            b.Age = 0;
            b.Size = size * rng.Range(0.6f, 1.2f);
            b.Position = at + n * 0.02f;
            b.Live = true;
            ShowBit(slot);
        }
    }

    void ShowBit(int slot)
    {
        ref var b = ref _bits[slot];
        float s = b.Size * (1 - b.Age / b.Life);
        (b.Glows ? _glow : _lit).Show(slot, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(b.Position), b.Color);
    }

    void PlaceMark(Vector3 point, Vector3 n, Color hole, Color ring)
    {
        int slot = _nextMark;
        ref var m = ref _marks[slot];
        _nextMark = (_nextMark + 1) % Marks;
        var turn = FromUp(n) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Random.Range(0f, MathF.Tau));
        m.At = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(point + n * 0.006f);
        m.HoleColor = hole;
        m.RingColor = ring;
        m.Age = 0;
        m.Live = true;
        _markBatch.Show(slot, m.At, ring, hole);
    }

    /// <summary>A shot of a weapon flies from its muzzle to where it ends; every fifth one draws a tracer.</summary>
    public void Tracer(Vector3 from, Vector3 to)
    {
        if (Vector3.DistanceSquared(from, to) < 1f) return;
        Count("Tracer");
        int slot = _nextTracer;
        ref var s = ref _tracers[slot];
        _nextTracer = (_nextTracer + 1) % Tracers;
        s.From = from;
        s.To = to;
        s.Age = 0;
        s.Live = true;
        _glow.Show(Bits + slot, StreakAt(s), TraceColor);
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

    /// <inheritdoc />
    protected override void OnLateFrame() => Flush();

    /// <summary>Moves every live item on by <paramref name="dt"/> seconds (the frame does this; a still picture may too).</summary>
    public void Advance(float dt)
    {
        for (int i = 0; i < Bits; i++) Fly(i, dt);
        for (int i = 0; i < Marks; i++)
        {
            ref var m = ref _marks[i];
            if (!m.Live) continue;
            m.Age += dt;
            if (m.Age >= MarkLife) { m.Live = false; _markBatch.Hide(i); continue; }
            float k = Math.Clamp((MarkLife - m.Age) / MarkFade, 0f, 1f);
            if (k < 1f) _markBatch.Show(i, m.At, m.RingColor with { A = m.RingColor.A * k }, m.HoleColor with { A = m.HoleColor.A * k });
        }
        for (int i = 0; i < Tracers; i++)
        {
            ref var s = ref _tracers[i];
            if (!s.Live) continue;
            s.Age += dt;
            if (s.Age >= 0.06f) { s.Live = false; _glow.Hide(Bits + i); continue; }
            _glow.Show(Bits + i, StreakAt(s), TraceColor);
        }
        if (_flash > 0f)
        {
            _flash -= dt / _flashSeconds;
            var registry = RenderRegistry.Of(World);
            registry.Flash = _flash > 0f ? registry.Flash with { Strength = _flashStrength * _flash } : default;
        }
        Flush();
    }

    // What changed this frame goes into the three meshes (nothing is written when nothing moved).
    void Flush()
    {
        _lit.Flush();
        _glow.Flush();
        _markBatch.Flush();
    }

    void Fly(int slot, float dt)
    {
        ref var b = ref _bits[slot];
        if (!b.Live) return;
        b.Age += dt;
        if (b.Age >= b.Life) { b.Live = false; (b.Glows ? _glow : _lit).Hide(slot); return; }
        b.Velocity.Y -= b.Gravity * dt;
        b.Position += b.Velocity * dt;
        ShowBit(slot);
    }

    // The streak: a thin bright bar, a third of the path long, running from the muzzle to the end in 60 ms.
    static Matrix4x4 StreakAt(in Streak s)
    {
        var path = s.To - s.From;
        float length = path.Length();
        var dir = path / length;
        float bar = MathF.Min(length * 0.35f, 6f);
        float u = Math.Clamp(s.Age / 0.06f, 0f, 1f);
        var centre = s.From + dir * (bar / 2 + (length - bar) * u);
        return Matrix4x4.CreateScale(0.012f, 0.012f, bar) * Matrix4x4.CreateFromQuaternion(MathX.LookRotation(dir)) * Matrix4x4.CreateTranslation(centre);
    }

    static Quaternion FromUp(Vector3 n)
    {
        float dot = Vector3.Dot(Vector3.UnitY, n);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)), MathF.Acos(dot));
    }
}
