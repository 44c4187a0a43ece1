using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>Weapon models built from primitives, one shape per family; forward is +z, the grip at the origin.</summary>
public static class WeaponModels
{
    static readonly Mesh Cube = Primitives.Box(Vector3.One);
    static readonly Mesh Tube = Primitives.Cylinder(0.5f, 1f, 12);
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 12, 8);
    static readonly Material Metal = new(new Color(0.16f, 0.16f, 0.17f)) { Name = "GunMetal" };
    static readonly Material Dark = new(new Color(0.08f, 0.08f, 0.09f)) { Name = "GunDark" };
    static readonly Material Steel = new(new Color(0.7f, 0.72f, 0.75f)) { Name = "Steel" };
    static readonly Material Flash = new(new Color(1f, 0.85f, 0.35f)) { Name = "MuzzleFlash", Emissive = true };

    static readonly Material Wood = new(new Color(0.45f, 0.27f, 0.12f)) { Name = "Wood" };
    static readonly Material Olive = new(new Color(0.27f, 0.32f, 0.22f)) { Name = "Olive" };
    static readonly Material Tan = new(new Color(0.62f, 0.52f, 0.36f)) { Name = "Tan" };
    static readonly Material GrenadeBody = new(new Color(0.24f, 0.3f, 0.18f)) { Name = "GrenadeBody" };
    static readonly Material FlashBody = new(new Color(0.55f, 0.58f, 0.6f)) { Name = "FlashBody" };
    static readonly Material Explosive = new(new Color(0.5f, 0.45f, 0.3f)) { Name = "Explosive" };

    static Material Furniture(string? color) => color switch
    {
        "wood" => Wood,
        "green" => Olive,
        "tan" => Tan,
        _ => Dark,
    };

    /// <summary>Builds the model of a family under <paramref name="root"/>; returns the muzzle flash (hidden), if any.</summary>
    public static MeshRenderer? Build(Transform root, string family, string? color)
    {
        var f = Furniture(color);
        switch (family)
        {
            case "none": return null;
            case "knife":
                Part(root, Cube, Dark, new(0, 0, 0), new(0.03f, 0.035f, 0.11f));
                Part(root, Cube, Steel, new(0, 0.005f, 0.14f), new(0.006f, 0.03f, 0.17f));
                return null;
            case "grenade":
                Part(root, Ball, GrenadeBody, new(0, 0.03f, 0), new(0.065f, 0.08f, 0.065f));
                Part(root, Tube, Steel, new(0, 0.08f, 0), new(0.02f, 0.025f, 0.02f));
                return null;
            case "flashbang":
                Part(root, Tube, FlashBody, new(0, 0.04f, 0), new(0.045f, 0.11f, 0.045f));
                Part(root, Tube, Steel, new(0, 0.105f, 0), new(0.02f, 0.02f, 0.02f));
                return null;
            case "c4":
                Part(root, Cube, Explosive, new(0, 0.02f, 0.05f), new(0.16f, 0.05f, 0.1f));
                Part(root, Cube, Dark, new(0, 0.05f, 0.05f), new(0.07f, 0.015f, 0.05f));
                return null;
        }
        var g = Geometry.Of(family);
        Part(root, Cube, Metal, new(0, 0.05f, g.Receiver / 2 - 0.05f), new(0.045f, 0.07f, g.Receiver));
        float muzzleZ = g.Receiver - 0.05f + g.Barrel;
        Barrel(root, new Vector3(0, 0.065f, g.Receiver - 0.05f + g.Barrel / 2), g.Barrel, g.Bore);
        Part(root, Cube, f, new(0, -0.04f, 0), new(0.035f, 0.11f, 0.045f)).LocalEulerAngles = new(15, 0, 0);
        if (g.Magazine > 0)
            Part(root, Cube, Dark, new(0, -0.02f - g.Magazine / 2, g.MagazineZ), new(0.03f, g.Magazine, 0.05f)).LocalEulerAngles = new(g.MagazineTilt, 0, 0);
        if (g.Stock > 0) Part(root, Cube, f, new(0, 0.03f, -0.05f - g.Stock / 2), new(0.04f, 0.08f, g.Stock));
        if (g.Scope) Barrel(root, new Vector3(0, 0.12f, g.Receiver / 2), 0.22f, 0.045f, Dark);
        if (g.Handguard) Part(root, Cube, f, new(0, 0.05f, g.Receiver + 0.05f), new(0.05f, 0.06f, 0.18f));
        if (g.Bipod) Part(root, Cube, Dark, new(0, -0.03f, muzzleZ - 0.12f), new(0.14f, 0.012f, 0.012f));
        if (g.Dual)
        {
            var second = Part(root, null, null, new(0.18f, 0, 0), Vector3.One);
            second.GameObject.Name = "EliteDual";
            Build(second, "pistol", color);
        }
        var flash = Part(root, Ball, Flash, new(0, 0.065f, muzzleZ + 0.03f), new(0.07f, 0.07f, 0.1f));
        var renderer = flash.GameObject.GetComponent<MeshRenderer>()!;
        renderer.Visible = false;
        renderer.CastShadows = false;
        flash.GameObject.Name = "MuzzleFlash";
        return renderer;
    }

    /// <summary>Proportions of a gun family.</summary>
    readonly record struct Geometry(float Receiver, float Barrel, float Bore, float Magazine, float MagazineZ, float MagazineTilt,
        float Stock, bool Scope, bool Handguard, bool Bipod, bool Dual)
    {
        public static Geometry Of(string family) => family switch
        {
            "pistol" => new(0.16f, 0.03f, 0.02f, 0, 0, 0, 0, false, false, false, false),
            "pistol_long" => new(0.19f, 0.03f, 0.02f, 0, 0, 0, 0, false, false, false, false),
            "pistol_heavy" => new(0.22f, 0.05f, 0.03f, 0, 0, 0, 0, false, false, false, false),
            "pistol_dual" => new(0.16f, 0.03f, 0.02f, 0, 0, 0, 0, false, false, false, true),
            "smg" => new(0.24f, 0.08f, 0.022f, 0.16f, 0.08f, 0, 0.12f, false, false, false, false),
            "smg_bullpup" => new(0.36f, 0.05f, 0.022f, 0, 0, 0, 0, false, true, false, false),
            "rifle" => new(0.32f, 0.26f, 0.022f, 0.17f, 0.1f, 12, 0.24f, false, true, false, false),
            "rifle_scoped" => new(0.32f, 0.24f, 0.022f, 0.16f, 0.1f, 8, 0.24f, true, true, false, false),
            "rifle_bullpup" => new(0.46f, 0.12f, 0.022f, 0.15f, -0.08f, 5, 0, true, false, false, false),
            "shotgun" => new(0.3f, 0.4f, 0.035f, 0, 0, 0, 0.26f, false, true, false, false),
            "shotgun_auto" => new(0.34f, 0.36f, 0.035f, 0, 0, 0, 0.26f, false, true, false, false),
            "shotgun_drum" => new(0.3f, 0.3f, 0.035f, 0.1f, 0.12f, 0, 0.22f, false, true, false, false),
            "sniper" => new(0.34f, 0.45f, 0.02f, 0.08f, 0.12f, 0, 0.28f, true, false, false, false),
            "sniper_heavy" => new(0.4f, 0.55f, 0.028f, 0.1f, 0.14f, 0, 0.3f, true, false, false, false),
            "sniper_auto" => new(0.36f, 0.4f, 0.022f, 0.14f, 0.12f, 5, 0.28f, true, true, false, false),
            "mg" => new(0.42f, 0.38f, 0.03f, 0.14f, 0.1f, 0, 0.26f, false, true, true, false),
            _ => new(0.3f, 0.2f, 0.022f, 0.15f, 0.1f, 0, 0.2f, false, false, false, false),
        };
    }

    static void Barrel(Transform root, Vector3 centre, float length, float bore, Material? material = null) =>
        Part(root, Tube, material ?? Metal, centre, new(bore, length, bore)).LocalEulerAngles = new(90, 0, 0);

    static Transform Part(Transform root, Mesh? mesh, Material? material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(mesh?.Name ?? "Part", root.GameObject.World);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (mesh != null && material != null) go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go.Transform;
    }
}
