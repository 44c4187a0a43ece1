/*
 * Builds the smallest world in which the movement controller can run: a floor, a capsule with a
 * pivot and camera, and a separate soldier record with a weapons double. Tests create the scene at
 * a position, usually let the soldier land with Settle, then set controller fields and step
 * frames. Effects are read from the controller, the recorded damage or the counters of the double.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game;

namespace Salvo.Game.Tests.Control;

/// <summary>Weapons double: a fixed fire type in hand, recording the remote operations.</summary>
internal sealed class FakeWeapons : Component, ISoldierWeapons
{
    public int globalWeaponIndex { get; set; } = -1;
    public bool isFiring { get; set; }
    public int CurrentFireType { get; set; } = FireTypeCodes.None;
    public object? CurrentWeapon { get; set; }
    public PlayerNetwork? Linked;
    public bool? SetupLocal;
    public int FireRemotes, Switches;
    public readonly List<int> SwitchedTo = [];
    public void Link(PlayerNetwork soldier) => Linked = soldier;
    public void QuickSetup(bool isLocal) => SetupLocal = isLocal;
    public void FireRemote() => FireRemotes++;
    /// <summary>
    /// Stores the index as it is at the moment of the call, so a later change of globalWeaponIndex
    /// leaves the history intact.
    /// </summary>
    public void SwitchWeaponRemote() { Switches++; SwitchedTo.Add(globalWeaponIndex); }
}

/// <summary>A floor, a movement controller on a capsule with its camera rig, and a soldier record it reports to.</summary>
internal sealed class ControlScene
{
    public readonly World World = new(11);
    public readonly HeadlessHost Host;
    public readonly FPSController Controller;
    public readonly PlayerNetwork Soldier;
    public readonly FakeWeapons Weapons;
    public readonly Transform Pivot, Camera;
    public readonly List<int[]> Damage = [];

    public ControlScene(Vector3 feet, float floorSize = 60f)
    {
        // Settings are reset before anything is built, so values from an earlier scene do not
        // carry over; the mode is set afterwards or the reset would undo it.
        GameSettings.ResetToDefaults();
        GameSettings.currentGameMode = GameModes.Tdm;
        Host = HeadlessHost.Simulated(World, 0.02f);
        // One unit thick and centred at -0.5, so its top face lies at y = 0 and feet at height 0
        // touch it.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(floorSize, 1, floorSize));

        // The soldier record lives apart so its own start-up (which switches local control off without a room) stays out.
        var record = new GameObject("Record", World);
        Weapons = record.AddComponent<FakeWeapons>();
        Soldier = record.AddComponent<PlayerNetwork>();
        Soldier.playerWeapons = Weapons;
        // Each array the soldier passes to the probe is appended to Damage, in order of arrival.
        Soldier.damageProbe = Damage.Add;

        var go = new GameObject("Player", World) { Layer = Physics.IgnoreRaycastLayer };
        go.Transform.Position = feet;
        // Height 2 around a centre at y = 1 spans 0 to 2, which makes the object's position the
        // position of the feet.
        var capsule = go.AddComponent(new CharacterController { Radius = 0.4f, Height = 2f, Center = new Vector3(0, 1, 0) });
        Controller = go.AddComponent(new FPSController { runSpeed = 5f, controller = capsule, pn = Soldier });
        // The pivot sits 1.7 above the feet and the camera exactly on it, so turning the pivot
        // does not shift the camera.
        Pivot = Child(go.Transform, "FirstPersonView", new Vector3(0, 1.7f, 0));
        Camera = Child(Pivot, "PlayerCamera", Vector3.Zero);
        Controller.firstPersonView = Pivot;
        Controller.playerCamera = Camera;
    }

    public Vector3 Position => Controller.Transform.Position;

    public BoxCollider Box(string name, Vector3 center, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject(name, World) { Tag = tag };
        go.Transform.Position = center;
        return go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>
    /// The parent is set first, because the local position is measured from it.
    /// </summary>
    static Transform Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    public void Run(int frames) => Host.RunFrames(frames);

    /// <summary>Runs until the soldier stands on something.</summary>
    public void Settle()
    {
        // At 0.02 seconds a frame, 500 frames allow up to 10 seconds of falling; the two extra
        // frames let the landing settle.
        Host.RunUntil(() => Controller.isGrounded, 500);
        Run(2);
    }

    /// <summary>Presses a one-shot button and runs one frame.</summary>
    public void Press(ref bool flag)
    {
        flag = true;
        Host.Step();
    }
}
