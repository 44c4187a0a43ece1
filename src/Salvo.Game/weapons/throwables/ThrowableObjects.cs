/*
 * Builds the throwables and the grenade spot from code and launches copies of them. Register must
 * run before Launch can find a template by name. Launch creates a copy, marks it with its thrower,
 * places and activates it, then applies the impulse; from there the Grenade or FlashBang component
 * runs the fuse. The Build methods share Body, Child and Part for the physics root and the visible
 * pieces.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>The grenade, flashbang and grenade-spot templates, and the throw that launches a copy from a weapon.</summary>
public static class ThrowableObjects
{
    /// <summary>Template names.</summary>
    public const string GrenadeTemplate = "Grenade", FlashTemplate = "Flash";

    /// <summary>Impulse of a throw in the weapon's frame (a 0.4 kg body leaves at about 12 units a second).</summary>
    public const float ForwardThrowForce = 4.8f, UpwardThrowForce = 1.4f;

    static readonly Material Olive = new(new Color(0.27f, 0.33f, 0.2f)) { Name = "GrenadeBody" };
    static readonly Material Steel = new(new Color(0.6f, 0.62f, 0.64f)) { Name = "GrenadeSteel" };
    static readonly Material FlashGrey = new(new Color(0.55f, 0.58f, 0.6f)) { Name = "FlashBody" };
    static readonly Material FlashBand = new(new Color(0.85f, 0.75f, 0.2f)) { Name = "FlashBand" };
    static readonly Material Crate = new(new Color(0.42f, 0.34f, 0.22f)) { Name = "GrenadeCrate" };

    /// <summary>Registers the templates in a world (once), and the grenade spot as the match's spot template.</summary>
    public static void Register(World world)
    {
        // The grenade template stands for the whole set: once it is there, repeated calls change
        // nothing.
        if (world.Templates.Contains(GrenadeTemplate)) return;
        world.Templates.Register(GrenadeTemplate, BuildGrenade);
        world.Templates.Register(FlashTemplate, BuildFlash);
        // A spot template registered earlier under the match's name is kept.
        if (!world.Templates.Contains(MatchControllerTemplate.GrenadeSpotName))
            world.Templates.Register(MatchControllerTemplate.GrenadeSpotName, BuildSpot);
    }

    /// <summary>
    /// Creates the weapon's throwable at its throw point, heading where its owner looks, and pushes it off; the
    /// thrower's own body never blocks it. Grenades carry the thrower's team in their name and the thrower's actor.
    /// </summary>
    public static GameObject? Launch(FPSWeapon weapon, bool flash)
    {
        // A weapon that names no template for this kind throws nothing, and the caller gets null.
        string? template = flash ? weapon.Flash : weapon.Grenade;
        if (template == null) return null;
        var world = weapon.World;
        var go = world.Templates.TryInstantiate(template, weapon.Transform.Position, weapon.Transform.Rotation);
        if (go == null) return null;
        var owner = weapon.playerNetwork;
        if (!flash && go.GetComponent<Grenade>() is { } grenade)
        {
            // The name is the only carrier of the team: Grenade.ThrowerTeam parses it back for the
            // side rule. Without an owner it becomes "Grenade0(Clone)", which reads as Teams.None.
            go.Name = ThrowRules.GrenadeName(owner?.playerTeam ?? 0);
            grenade.kilrID = owner?.GameObject.GetComponent<NetView>()?.OwnerActor ?? 0;
        }
        var start = weapon.ThrowPoint ?? weapon.Transform;
        // Position comes from the throw point but direction from the player's camera, so the throw
        // follows the view and not the weapon's pose.
        var aim = weapon.playerWeapons?.playerCamera?.Rotation ?? start.Rotation;
        go.Transform.SetPositionAndRotation(start.Position, aim);
        go.SetActive(true);
        if (go.GetComponent<Rigidbody>() is { } body)
        {
            // Set before the push, because the throw starts close to the thrower's own colliders.
            if (owner != null) body.IgnoreCollisionsWith(owner.GameObject);
            // The force is relative to the body, so the aim rotation must already be set. With
            // this class's constants and the 0.4 kg mass, 4.8 / 0.4 gives 12 units a second
            // forward and 1.4 / 0.4 gives 3.5 up.
            body.AddRelativeForce(new Vector3(0, weapon.UpwardThrowForce, weapon.ForwardThrowForce), ForceMode.Impulse);
            body.AngularVelocity = new Vector3(world.Random.Range(-8f, 8f), world.Random.Range(-4f, 4f), world.Random.Range(-8f, 8f));
        }
        return go;
    }

    /// <summary>
    /// The physics root common to both throwables. It is left inactive, so a throw starts only when
    /// Launch activates the copy. Its layer is the one that the flash's sight mask and the
    /// throwables' ignored collisions refer to.
    /// </summary>
    static GameObject Body(World w, string name, float radius)
    {
        var root = new GameObject(name, w) { Layer = ThrowLayers.Thrown };
        root.AddComponent(new SphereCollider { Radius = radius, Bounciness = 0.4f, Friction = 0.7f });
        root.AddComponent(new Rigidbody { Mass = 0.4f, Drag = 0.05f });
        root.AddComponent<SoldierVoice>();
        root.SetActive(false);
        return root;
    }

    static GameObject BuildGrenade(World w)
    {
        var root = Body(w, GrenadeTemplate, 0.065f);
        var model = GrenadeModel(root.Transform);
        var g = root.AddComponent<Grenade>();
        // The model is a separate child so that the explosion can hide it while the root lives on
        // until its delayed removal.
        g.GrenadeTp = model;
        g.audioSource = root.GetComponent<SoldierVoice>();
        return root;
    }

    /// <summary>
    /// Used for the thrown grenade and for the one shown on a spot, so it holds only meshes, with
    /// no collider or script.
    /// </summary>
    static GameObject GrenadeModel(Transform parent)
    {
        var model = Child(parent, "GrenadeTp", Vector3.Zero);
        // Stretched to 0.065 * 1.15, about 0.075, along its height; the collider stays a plain
        // sphere of 0.065.
        Part(model, SoldierMeshes.Sphere(0.065f), Olive, Vector3.Zero, new Vector3(1f, 1.15f, 1f));
        Part(model, SoldierMeshes.Cylinder(0.022f, 0.04f), Steel, new Vector3(0, 0.08f, 0), Vector3.One);
        Part(model, SoldierMeshes.Box(new Vector3(0.014f, 0.09f, 0.02f)), Steel, new Vector3(0.03f, 0.045f, 0), Vector3.One);
        return model;
    }

    static GameObject BuildFlash(World w)
    {
        var root = Body(w, FlashTemplate, 0.06f);
        var top = Child(root.Transform, "FlashTP", Vector3.Zero);
        Part(top, SoldierMeshes.Cylinder(0.022f, 0.035f), Steel, new Vector3(0, 0.065f, 0), Vector3.One);
        Part(top, SoldierMeshes.Box(new Vector3(0.012f, 0.08f, 0.018f)), Steel, new Vector3(0.028f, 0.03f, 0), Vector3.One);
        var down = Child(root.Transform, "FlashDw", Vector3.Zero);
        Part(down, SoldierMeshes.Cylinder(0.04f, 0.11f), FlashGrey, Vector3.Zero, Vector3.One);
        // The band's radius is 0.001 larger than the can's, which keeps it visible outside the
        // can's surface.
        Part(down, SoldierMeshes.Cylinder(0.041f, 0.02f), FlashBand, new Vector3(0, 0.02f, 0), Vector3.One);
        var f = root.AddComponent<FlashBang>();
        f.FlashTP = top;
        f.FlashDw = down;
        return root;
    }

    /// <summary>
    /// Unlike the throwables, the spot is left active. Both scripts sit on the root and share one
    /// crate object: GrenadeSpot hides it when a grenade is taken and GrenadeOpen shows it again,
    /// so the two references must stay the same.
    /// </summary>
    static GameObject BuildSpot(World w)
    {
        var root = new GameObject(MatchControllerTemplate.GrenadeSpotName, w);
        var sgr = Child(root.Transform, "SpotGrenade", Vector3.Zero);
        // Raised by half its 0.25 height, so the crate stands on the spot's origin.
        Part(sgr, SoldierMeshes.Box(new Vector3(0.5f, 0.25f, 0.35f)), Crate, new Vector3(0, 0.125f, 0), Vector3.One);
        var g = Child(sgr.Transform, "Grenade", new Vector3(0, 0.32f, 0));
        g.AddComponent<SpotSpin>();
        GrenadeModel(g.Transform);
        var open = root.AddComponent<GrenadeOpen>();
        open.GrenadeDownMe = sgr;
        var spot = root.AddComponent<GrenadeSpot>();
        spot.go = open;
        spot.sgr = sgr;
        return root;
    }

    /// <summary>Turns the offered grenade slowly so the spot catches the eye.</summary>
    sealed class SpotSpin : Component
    {
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, 60f * Time.deltaTime, 0));
    }

    static GameObject Child(Transform parent, string name, Vector3 local)
    {
        // The child joins its parent's world, and its position is set after parenting so that it
        // counts from the parent.
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>
    /// Each mesh gets its own child object, so its offset and scale do not affect its siblings.
    /// </summary>
    static void Part(GameObject parent, Mesh mesh, Material material, Vector3 local, Vector3 scale)
    {
        var go = Child(parent.Transform, "Part", local);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Set(mesh, material);
    }
}
