using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons.Effects;

/// <summary>
/// Smoke and fire of blasts in one world, from a fixed pool of soft sprites built once: each puff is a quad facing
/// the camera with a billowy puff texture generated in code. A blast throws a few short bright fire puffs and a
/// cloud of sooty smoke that rolls out, slows, rises, swells, turns grey and thins away over several seconds;
/// a grenade in flight leaves faint wisps. Once built nothing is allocated; the oldest puff is taken again. All
/// puffs are one mesh drawn at once, far ones first.
/// </summary>
public sealed class SmokeEffects : Component
{
    /// <summary>Name of the object that holds the pool.</summary>
    public const string ObjectName = "_Smoke";

    /// <summary>Puffs in the pool.</summary>
    public const int Size = 72;

    /// <summary>The sprite: a soft white puff on transparent white, tinted per puff.</summary>
    public static readonly ProceduralTexture PuffTexture = new(TextureKind.Puff, new Color(1f, 1f, 1f, 0f), Color.White, Cells: 4, Seed: 5);

    static readonly Mesh Quad = Primitives.Plane(1f, 1f);
    static readonly Color Soot = new(0.22f, 0.2f, 0.19f), Grey = new(0.56f, 0.55f, 0.53f);
    static readonly Color FireHot = new(1f, 0.85f, 0.45f), FireEdge = new(0.95f, 0.35f, 0.08f);

    static readonly Material Sprite = new(Color.White, PuffTexture) { Name = "Smoke", Emissive = true, DoubleSided = true, Blended = true };

    readonly Puff[] _puffs = new Puff[Size];
    EffectBatch _batch = null!;
    int _next, _made;

    struct Puff
    {
        public Vector3 Position, Velocity;
        public Color Color;
        public bool Live;
        public Color From, To;
        public float Age, Life, Start, End, Opacity, Angle, Turn, Drag, Rise, Shade;
        public bool Fire;
    }

    /// <summary>The smoke of a world, built on first use.</summary>
    public static SmokeEffects Of(World world) => PerWorld<SmokeEffects>.Of(world, ObjectName);

    /// <summary>Puffs made so far.</summary>
    public int Made => _made;

    /// <summary>Puffs now drawn.</summary>
    public int Live
    {
        get
        {
            int n = 0;
            foreach (var p in _puffs) if (p.Live) n++;
            return n;
        }
    }

    /// <summary>The largest opacity of any live smoke puff (not fire), 0 when none is left.</summary>
    public float Thickest
    {
        get
        {
            float most = 0f;
            foreach (var p in _puffs) if (p.Live && !p.Fire) most = MathF.Max(most, p.Color.A);
            return most;
        }
    }

    /// <summary>The one batch all puffs are drawn with.</summary>
    public EffectBatch Batch => _batch;

    /// <inheritdoc />
    protected override void OnCreate() => _batch = new EffectBatch(Transform, "Puffs", Quad, Sprite, Size, sorted: true);

    /// <summary>
    /// The fire and smoke of a blast of about <paramref name="size"/> metres across at <paramref name="at"/>:
    /// <paramref name="fire"/> fire puffs and <paramref name="smoke"/> smoke puffs lasting about <paramref name="life"/> seconds.
    /// </summary>
    public void Blast(Vector3 at, float size, int fire, int smoke, float life)
    {
        var rng = World.Random;
        float shade = SceneLight();
        for (int i = 0; i < fire; i++)
        {
            ref var p = ref Take();
            var dir = Scatter(rng, 0.6f);
            Set(ref p, at + dir * size * 0.12f, dir * size * rng.Range(0.8f, 1.4f), FireHot, FireEdge, true);
            p.Life = rng.Range(0.35f, 0.55f);
            p.Start = size * 0.35f;
            p.End = size * rng.Range(0.8f, 1.1f);
            p.Opacity = 0.95f;
            p.Drag = 6f;
            p.Rise = 0.5f;
            p.Shade = 1f;
        }
        for (int i = 0; i < smoke; i++)
        {
            ref var p = ref Take();
            var dir = Scatter(rng, 0.45f);
            // Low puffs roll out along the ground, the others climb.
            Set(ref p, at + dir * size * 0.15f + new Vector3(0, size * 0.12f, 0), dir * size * rng.Range(0.5f, 1.1f), Soot, Grey, false);
            p.Life = life * rng.Range(0.7f, 1f);
            p.Start = size * rng.Range(0.35f, 0.5f);
            p.End = size * rng.Range(0.8f, 1.2f);
            p.Opacity = rng.Range(0.55f, 0.8f);
            p.Drag = 1.6f;
            p.Rise = rng.Range(0.25f, 0.6f) * MathF.Sqrt(size);
            p.Shade = shade;
        }
    }

    /// <summary>The puff of dust a bullet knocks out of stone at <paramref name="at"/>, drifting out along <paramref name="normal"/>.</summary>
    public void Dust(Vector3 at, Vector3 normal, Color color)
    {
        var rng = World.Random;
        float shade = SceneLight();
        for (int i = 0; i < 2; i++)
        {
            ref var p = ref Take();
            Set(ref p, at + normal * 0.04f, (normal + Scatter(rng, 1f) * 0.4f) * rng.Range(0.5f, 0.9f), color, color, false);
            p.Life = rng.Range(0.6f, 0.9f);
            p.Start = rng.Range(0.06f, 0.1f);
            p.End = rng.Range(0.3f, 0.45f);
            p.Opacity = 0.55f;
            p.Drag = 3f;
            p.Rise = -0.2f;
            p.Shade = shade;
        }
    }

    /// <summary>One faint wisp left behind by something flying through the air.</summary>
    public void Wisp(Vector3 at, float size, float opacity, float life)
    {
        var rng = World.Random;
        ref var p = ref Take();
        Set(ref p, at, Scatter(rng, 1f) * 0.1f, Grey, Grey, false);
        p.Life = life;
        p.Start = size;
        p.End = size * 2.5f;
        p.Opacity = opacity;
        p.Drag = 1f;
        p.Rise = 0.15f;
        p.Shade = SceneLight();
    }

    ref Puff Take()
    {
        _made++;
        ref var p = ref _puffs[_next];
        _next = (_next + 1) % Size;
        return ref p;
    }

    void Set(ref Puff p, Vector3 at, Vector3 velocity, Color start, Color end, bool fire)
    {
        var rng = World.Random;
        p.Position = at;
        p.Velocity = velocity;
        p.From = start;
        p.To = end;
        p.Fire = fire;
        p.Age = 0;
        p.Angle = rng.Range(0f, 360f);
        p.Turn = rng.Range(-25f, 25f);
        // Shown from the next step on, when it has a size.
        p.Color = start with { A = 0f };
        p.Live = true;
    }

    static Vector3 Scatter(GameRandom rng, float up)
    {
        var d = new Vector3(rng.Range(-1f, 1f), rng.Range(0f, 1f) * up + 0.05f, rng.Range(-1f, 1f));
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    // Smoke is drawn unlit, so it takes the brightness of the scene it stands in once, when made.
    float SceneLight()
    {
        var light = RenderSettings.AmbientLight;
        float level = (light.R + light.G + light.B) / 3f;
        if (Light.Sun(World) is { } sun) level += 0.5f * sun.Intensity * (sun.Color.R + sun.Color.G + sun.Color.B) / 3f;
        return Math.Clamp(level, 0.35f, 1.15f);
    }

    /// <inheritdoc />
    protected override void OnFrame() => Advance(Time.deltaTime);

    /// <inheritdoc />
    protected override void OnLateFrame() => _batch.Flush(Camera.MainOf(World)?.Transform.Position);

    /// <summary>Moves every live puff on by <paramref name="dt"/> seconds and turns it to the main camera.</summary>
    public void Advance(float dt)
    {
        var cam = Camera.MainOf(World);
        var facing = cam != null ? cam.Transform.Rotation * MathX.Euler(90f, 0f, 0f) : Quaternion.Identity;
        for (int i = 0; i < Size; i++)
        {
            ref var p = ref _puffs[i];
            if (!p.Live) continue;
            p.Age += dt;
            if (p.Age >= p.Life) { p.Live = false; _batch.Hide(i); continue; }
            float t = p.Age / p.Life;
            p.Velocity *= MathF.Exp(-p.Drag * dt);
            p.Velocity.Y += p.Rise * dt * (p.Fire ? 4f : 1f);
            p.Position += p.Velocity * dt;
            p.Angle += p.Turn * dt;
            float grow = 1f - (1f - t) * (1f - t) * (1f - t);
            float s = p.Start + (p.End - p.Start) * grow;
            var turn = facing * MathX.Euler(0f, p.Angle, 0f);
            // Fire flares and dies at once; smoke thickens for a moment, then thins out over most of its life.
            float alpha = p.Fire ? 1f - t * t * t : MathF.Min(1f, p.Age / MathF.Min(0.6f, p.Life * 0.12f)) * MathF.Min(1f, (1f - t) / 0.7f);
            float k = p.Fire ? t : MathF.Min(1f, p.Age / 1.5f);
            var c = new Color(p.From.R + (p.To.R - p.From.R) * k, p.From.G + (p.To.G - p.From.G) * k, p.From.B + (p.To.B - p.From.B) * k);
            p.Color = new Color(MathF.Min(1f, c.R * p.Shade), MathF.Min(1f, c.G * p.Shade), MathF.Min(1f, c.B * p.Shade), p.Opacity * alpha);
            _batch.Show(i, Matrix4x4.CreateScale(s, 1f, s) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p.Position), p.Color);
        }
        _batch.Flush(cam?.Transform.Position);
    }
}
