using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Control;

/// <summary>A floor, a movement controller on a capsule with its camera rig, and a soldier record it reports to.</summary>
internal sealed class ControlScene
{
    public readonly World World = new(11);
    public readonly HeadlessHost Host;
    public readonly FPSController Controller;
    public readonly PlayerNetwork Soldier;
    public readonly PlayerWeapons Weapons;
    public readonly Transform Pivot, Camera;
    public readonly List<int[]> Damage = [];

    public ControlScene(Vector3 feet, float floorSize = 60f, IInputDevice? keyboard = null)
    {
        GameSettings.ResetToDefaults();
        GameSettings.currentGameMode = GameModes.Tdm;
        Host = HeadlessHost.Simulated(World, 0.02f);
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(floorSize, 1, floorSize));
        if (keyboard != null)
        {
            // Before the controller, as on the soldier, so keys reach it in the same frame.
            World.AddSystem(new InputSystem(keyboard));
            new GameObject("Keyboard", World).AddComponent<DesktopControls>();
        }

        // The soldier record lives apart so its own start-up (which switches local control off without a room) stays out.
        var record = new GameObject("Record", World);
        Weapons = record.AddComponent<PlayerWeapons>();
        Weapons.Enabled = false;
        Soldier = record.AddComponent<PlayerNetwork>();
        Soldier.playerWeapons = Weapons;
        Soldier.damageProbe = Damage.Add;

        var go = new GameObject("Player", World) { Layer = Physics.IgnoreRaycastLayer };
        go.Transform.Position = feet;
        var capsule = go.AddComponent(new CharacterController { Radius = 0.4f, Height = 2f, Center = new Vector3(0, 1, 0) });
        Controller = go.AddComponent(new FPSController { runSpeed = 5f, controller = capsule, pn = Soldier });
        Pivot = Child(go.Transform, "FirstPersonView", new Vector3(0, 1.7f, 0));
        Camera = Child(Pivot, "PlayerCamera", Vector3.Zero);
        Controller.firstPersonView = Pivot;
        Controller.playerCamera = Camera;
    }

    public Vector3 Position => Controller.Transform.Position;

    /// <summary>Puts a weapon of the fire type in the soldier's hand.</summary>
    public void Hold(PlayerWeapons.FireType type)
    {
        var go = new GameObject("Weapon " + type, World);
        var weapon = go.AddComponent<FPSWeapon>();
        weapon.wSettings = new PlayerWeapons.WeaponSet(weapon, null) { fireType = type };
        Weapons.currentSelectedWeapon = weapon;
    }

    public BoxCollider Box(string name, Vector3 center, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject(name, World) { Tag = tag };
        go.Transform.Position = center;
        return go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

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
