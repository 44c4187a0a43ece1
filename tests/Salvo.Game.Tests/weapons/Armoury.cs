using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Weapons;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Tests.Weapons;

/// <summary>A local soldier's armoury in a world of its own: the shipped catalogue, a camera, a recorded sound source.</summary>
public sealed class Armoury : IDisposable
{
    public sealed class Sounds : IWeaponAudio
    {
        public readonly List<string> Played = [];
        public void Stop() { }
        public void Play(string clip) => Played.Add(clip);
    }

    public sealed class Motion : IWeaponMotion
    {
        public bool isMoving { get; set; }
        public bool isGrounded { get; set; } = true;
        public float speed { get; set; } = 5;
        public bool isCrouching { get; set; }
        public bool isSprintingSlowly { get; set; }
        public Vector3 firstPersonViewRotation { get; set; }
        public bool C4tg { get; set; }
        public bool C4XTG { get; set; }
    }

    public readonly World World = new(11);
    public readonly HeadlessHost Host;
    public readonly PlayerWeapons Weapons;
    public readonly Camera Camera;
    public readonly Sounds Audio = new();
    public readonly Motion Move = new();

    public Armoury(float frameTime = 0.02f)
    {
        GameSettings.ResetToDefaults();
        Host = HeadlessHost.Simulated(World, frameTime);
        PhysicsWorld.Of(World);
        var root = new GameObject("Shooter", World) { Layer = Physics.IgnoreRaycastLayer };
        var cam = new GameObject("Camera", World);
        cam.Transform.SetParent(root.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Camera = cam.AddComponent<Camera>();
        var fp = new GameObject("FirstPersonWeapons", World);
        fp.Transform.SetParent(cam.Transform, false);
        fp.Transform.LocalPosition = new Vector3(0.15f, -0.2f, 0.3f);
        Weapons = root.AddComponent<PlayerWeapons>();
        Weapons.playerCamera = cam.Transform;
        Weapons.firstPersonAudioSource = Audio;
        Weapons.fpsController = Move;
        WeaponRig.Equip(Weapons, fp.Transform, null);
        Weapons.QuickSetup(true);
        GameSettings.switchWeaponIndex = 1;
        Weapons.previousWeaponIndex = 1; // no automatic pick; tests choose
    }

    public void Dispose() => GameSettings.ResetToDefaults();

    /// <summary>Puts the named weapon in hand and waits until it is drawn.</summary>
    public FPSWeapon Draw(string name)
    {
        var set = Weapons.totalWeapons.First(s => s.firstPersonWeapon.Name == name);
        Weapons.SwitchWeapon(set.firstPersonWeapon, true);
        Host.RunUntil(() => set.firstPersonWeapon.doneTaking, 1000);
        return set.firstPersonWeapon;
    }

    /// <summary>A static box with a tag.</summary>
    public GameObject Wall(Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject("Wall", World) { Tag = tag };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>Objects of a name alive now (casings, grenades), plus impacts and tracers made so far by the pooled shot effects.</summary>
    public int Count(string name) => World.Objects.Count(o => o.Name == name) + ShotEffects.Of(World).Made(name);
}
