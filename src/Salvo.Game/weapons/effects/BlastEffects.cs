using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons.Throwables;

namespace Salvo.Game.Weapons.Effects;

/// <summary>
/// The blasts of one world from a fixed pool built once: each plays its sound where it went off, shows a bright core
/// for a blink (the flashbang a white ball that swells and shrinks in 0.2 s), lights its surroundings through the shot
/// effects' point light and throws fire and smoke from the smoke pool and debris or sparks from the shot effects' bits.
/// </summary>
public sealed class BlastEffects : Component
{
    /// <summary>Name of the object that holds the pool.</summary>
    public const string ObjectName = "_Blasts";

    /// <summary>Blasts shown at once; the oldest is taken again.</summary>
    public const int Size = 4;

    /// <summary>Seconds the core shows, and the flashbang's ball lives.</summary>
    public const float CoreSeconds = 0.03f, BallSeconds = 0.2f;

    static readonly Mesh Ball = Primitives.Sphere(0.5f, 16, 12);
    static readonly Material Core = new(new Color(1f, 0.92f, 0.6f)) { Name = "ExplosionCore", Emissive = true };
    static readonly Material White = new(new Color(1f, 1f, 1f)) { Name = "FlashWhite", Emissive = true };

    readonly Slot[] _slots = new Slot[Size];
    int _next, _made;

    struct Slot
    {
        public Transform T;
        public SoldierVoice Voice;
        public MeshRenderer Core, Ball;
        public ExplosionEffects.Kind? Kind;
        public float Age;
    }

    /// <summary>The blasts of a world, built on first use (with the smoke and shot pools they draw on).</summary>
    public static BlastEffects Of(World world) => PerWorld<BlastEffects>.Of(world, ObjectName);

    /// <summary>Blasts set off so far.</summary>
    public int Made => _made;

    /// <summary>Whether the core or ball of any blast is showing.</summary>
    public bool Glowing
    {
        get
        {
            foreach (var s in _slots) if (s.Core.Visible || s.Ball.Visible) return true;
            return false;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        ShotEffects.Of(World);
        SmokeEffects.Of(World);
        for (int i = 0; i < Size; i++)
        {
            var go = new GameObject("Blast", World);
            go.Transform.SetParent(Transform, false);
            _slots[i] = new Slot
            {
                T = go.Transform, Voice = go.AddComponent<SoldierVoice>(),
                Core = Glow(go.Transform, "LightFlash", Core), Ball = Glow(go.Transform, "Fireball", White),
            };
        }
    }

    static MeshRenderer Glow(Transform parent, string name, Material material)
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>().Set(Ball, material);
        r.CastShadows = false;
        r.Visible = false;
        return r;
    }

    /// <summary>Sets a blast of <paramref name="kind"/> off at <paramref name="at"/>.</summary>
    public bool Play(ExplosionEffects.Kind kind, Vector3 at)
    {
        _made++;
        ref var s = ref _slots[_next];
        _next = (_next + 1) % Size;
        s.Kind = kind;
        s.Age = 0;
        s.T.Position = at;
        s.Voice.Play(kind.Sound);
        s.Core.Transform.LocalScale = new Vector3(kind.Size * 0.6f);
        s.Core.Visible = true;
        s.Ball.Transform.LocalScale = Vector3.Zero;
        s.Ball.Visible = kind.WhiteBall;
        SmokeEffects.Of(World).Blast(at, kind.Size, kind.Fire, kind.Smoke, kind.SmokeLife);
        var shots = ShotEffects.Of(World);
        float reach = MathF.Sqrt(kind.Size / 3f);
        shots.Burst(at + new Vector3(0, 0.05f, 0), Vector3.UnitY, kind.Bits, kind.Debris, 0.05f * reach, 7f * reach, 0.8f, 9f, 1.2f);
        shots.Flash(at + new Vector3(0, 0.4f, 0), kind.Light, kind.LightRange, kind.LightStrength, kind.LightSeconds);
        return true;
    }

    /// <inheritdoc />
    protected override void OnFrame() => Advance(Time.deltaTime);

    /// <summary>Moves the cores and balls on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        for (int i = 0; i < Size; i++)
        {
            ref var s = ref _slots[i];
            if (s.Kind == null) continue;
            s.Age += dt;
            if (s.Age >= CoreSeconds) s.Core.Visible = false;
            if (s.Ball.Visible)
            {
                // The ball swells in 0.04 s and shrinks away by the end of its life.
                float k = s.Age < 0.04f ? s.Age / 0.04f : 1f - (s.Age - 0.04f) / (BallSeconds - 0.04f);
                if (k <= 0f) s.Ball.Visible = false;
                else s.Ball.Transform.LocalScale = new Vector3(s.Kind.Size * 1.4f * k);
            }
            if (!s.Core.Visible && !s.Ball.Visible) s.Kind = null;
        }
    }
}
