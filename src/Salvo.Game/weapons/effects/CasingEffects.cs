using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons.Throwables;

namespace Salvo.Game.Weapons.Effects;

/// <summary>
/// Spent casings and shotgun shells of one world, from a fixed pool built once: thrown out of a weapon's ejection
/// port a moment after the shot with a random push and spin, they fall, bounce on what is under them with a
/// tinkle, lie still and fade out. They fly by themselves rather than as physics bodies, so a stream of casings
/// costs the physics one short ray per falling casing and frame. The oldest casing is taken again when all lie.
/// All casings are one mesh and all shells another, each drawn at once.
/// </summary>
public sealed class CasingEffects : Component
{
    /// <summary>Name of the object that holds the pool.</summary>
    public const string ObjectName = "_Casings";

    /// <summary>Kinds: a rifle or pistol casing, a shotgun shell (the names weapons carry in their casing field).</summary>
    public const string Casing = "Casing", Shell = "ShotgunShell";

    /// <summary>Casings in the pool.</summary>
    public const int Size = 32;

    /// <summary>Seconds from the shot to the ejection, a casing's whole life, and the fade at its end.</summary>
    public const float EjectDelay = 0.1f, Life = 3f, Fade = 0.8f;

    /// <summary>What a falling casing lands on: everything solid but the soldiers' capsules and hit volumes.</summary>
    public const int GroundMask = ~((1 << Physics.IgnoreRaycastLayer) | (1 << ThrowLayers.HitBoxes));

    static readonly string[] Tinkles = ["casing_0", "casing_1", "casing_2"];
    static readonly Mesh CasingMesh = SoldierMeshes.Cylinder(0.0045f, 0.02f), ShellMesh = SoldierMeshes.Cylinder(0.009f, 0.06f);
    static readonly Color Brass = new(0.83f, 0.66f, 0.28f), ShellRed = new(0.7f, 0.12f, 0.1f);
    static readonly Material Surface = new() { Name = "Casings", Blended = true };

    readonly Item[] _items = new Item[Size];
    EffectBatch _casings = null!, _shells = null!;
    int _next, _made;

    struct Item
    {
        public Transform T;
        public SoldierVoice Voice;
        public Transform? Port;
        public Vector3 Velocity, Spin;
        public Color Color;
        public float Age, Wait;
        public bool Shell, Resting, Shown;
        public int Bounces;
    }

    /// <summary>The casings of a world, built on first use.</summary>
    public static CasingEffects Of(World world) => PerWorld<CasingEffects>.Of(world, ObjectName);

    /// <summary>Casings ejected so far.</summary>
    public int Made => _made;

    /// <summary>Casings waiting, in flight or lying.</summary>
    public int Live
    {
        get
        {
            int n = 0;
            foreach (var c in _items) if (c.Port != null || c.Shown) n++;
            return n;
        }
    }

    /// <summary>The live casing ejected last, for looking at: position, bounces so far, whether it lies still.</summary>
    public (Vector3 Position, int Bounces, bool Resting, float Alpha)? Newest
    {
        get
        {
            ref var c = ref _items[(_next + Size - 1) % Size];
            if (c.Port == null && !c.Shown) return null;
            return (c.T.Position, c.Bounces, c.Resting, c.Shown ? (c.Shell ? _shells : _casings).TintOf((_next + Size - 1) % Size).A : 1f);
        }
    }

    /// <summary>The two batches: casings and shells.</summary>
    public (EffectBatch Casings, EffectBatch Shells) Batches => (_casings, _shells);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        GameObject.Layer = ThrowLayers.Casings;
        _casings = new EffectBatch(Transform, "Casings", CasingMesh, Surface, Size);
        _shells = new EffectBatch(Transform, "Shells", ShellMesh, Surface, Size);
        for (int i = 0; i < Size; i++)
        {
            // An object of its own only for where the casing is and for its tinkle.
            var go = new GameObject("Casing", World) { Layer = ThrowLayers.Casings };
            go.Transform.SetParent(Transform, false);
            _items[i] = new Item { T = go.Transform, Voice = go.AddComponent<SoldierVoice>() };
        }
    }

    /// <summary>A casing of <paramref name="kind"/> leaves <paramref name="port"/> after <paramref name="delay"/> seconds, where the port is then.</summary>
    public void Eject(string kind, Transform port, float delay = EjectDelay)
    {
        _made++;
        int slot = _next;
        ref var c = ref _items[slot];
        _next = (_next + 1) % Size;
        Hide(ref c, slot);
        c.Port = port;
        c.Wait = delay;
        c.Shell = kind == Shell;
        if (delay <= 0f) Launch(ref c, slot);
    }

    void Hide(ref Item c, int slot)
    {
        if (!c.Shown) return;
        c.Shown = false;
        (c.Shell ? _shells : _casings).Hide(slot);
    }

    void Show(ref Item c, int slot, float alpha) => (c.Shell ? _shells : _casings).Show(slot, c.T.WorldMatrix, c.Color with { A = alpha });

    void Launch(ref Item c, int slot)
    {
        var port = c.Port!;
        c.Port = null;
        var rng = World.Random;
        // Shells drop out of the pump's port to the left; casings fly up and out to the right, a little back.
        var push = c.Shell ? new Vector3(-rng.Range(1.2f, 2.4f), rng.Range(0.2f, 0.6f), 0)
            : new Vector3(rng.Range(1.2f, 2.2f), rng.Range(1.2f, 2.4f), -rng.Range(0f, 0.5f));
        c.Velocity = port.TransformDirection(push);
        c.Spin = new Vector3(rng.Range(-720f, 720f), rng.Range(-720f, 720f), rng.Range(-720f, 720f));
        c.T.SetPositionAndRotation(port.Position, port.Rotation * MathX.Euler(new Vector3(0, 0, 90)));
        c.Color = c.Shell ? ShellRed : Brass;
        c.Age = 0;
        c.Bounces = 0;
        c.Resting = false;
        c.Shown = true;
        Show(ref c, slot, 1f);
    }

    /// <inheritdoc />
    protected override void OnFrame() => Advance(Time.deltaTime);

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        _casings.Flush();
        _shells.Flush();
    }

    /// <summary>Moves every live casing on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        for (int i = 0; i < Size; i++)
        {
            ref var c = ref _items[i];
            if (c.Port != null)
            {
                c.Wait -= dt;
                if (c.Port.GameObject.IsDestroyed) c.Port = null;
                else if (c.Wait <= 0f) Launch(ref c, i);
                continue;
            }
            if (!c.Shown) continue;
            c.Age += dt;
            if (c.Age >= Life) { Hide(ref c, i); continue; }
            bool fading = c.Age > Life - Fade, moving = !c.Resting;
            if (moving) Fly(ref c, dt);
            if (moving || fading) Show(ref c, i, fading ? (Life - c.Age) / Fade : 1f);
        }
        _casings.Flush();
        _shells.Flush();
    }

    void Fly(ref Item c, float dt)
    {
        c.Velocity.Y -= 9.81f * dt;
        var step = c.Velocity * dt;
        if (step.Y < 0 && Physics.Raycast(c.T.Position, Vector3.Normalize(step), out var hit, step.Length() + 0.01f, GroundMask, false))
        {
            c.T.Position = hit.Point + hit.Normal * 0.005f;
            c.Velocity = Vector3.Reflect(c.Velocity, hit.Normal) * 0.35f;
            c.Spin *= 0.5f;
            if (c.Bounces++ == 0) c.Voice.Play(Tinkles[World.Random.Range(0, Tinkles.Length)]);
            if (c.Velocity.LengthSquared() < 0.2f)
            {
                c.Resting = true;
                // It settles on its side.
                var along = c.T.Up - Vector3.Dot(c.T.Up, hit.Normal) * hit.Normal;
                if (along.LengthSquared() > 1e-6f) c.T.Rotation = MathX.LookRotation(Vector3.Normalize(along), hit.Normal) * MathX.Euler(new Vector3(90, 0, 0));
            }
            return;
        }
        c.T.Position += step;
        c.T.Rotate(c.Spin * dt);
    }
}
