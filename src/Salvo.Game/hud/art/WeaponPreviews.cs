using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Weapons;

namespace Salvo.Game.Hud.Art;

/// <summary>The buy menu's weapon pictures: each weapon's own model seen from its right side, drawn once per weapon.</summary>
public static class WeaponPreviews
{
    /// <summary>Picture size: twice the menu's 150 x 75 tile.</summary>
    public const int Width = 300, Height = 150;

    /// <summary>The share of the picture's height, from the top, the model is fitted into.</summary>
    public const float ModelBand = 0.75f;

    static readonly Dictionary<string, Texture?> Made = [];

    /// <summary>The picture of a catalogue weapon by name; null for entries without a model (they list with a plain tile).</summary>
    public static Texture? Of(string weaponName)
    {
        return Made.TryGetValue(weaponName, out var t) ? t : Make(weaponName);
    }

    // Apart from the lookup, whose path then allocates nothing (the search's closure lives here).
    static Texture? Make(string weaponName)
    {
        var entry = WeaponCatalogue.Shipped.Weapons.FirstOrDefault(w => w.name == weaponName);
        return Made[weaponName] = entry == null || entry.model == "none" ? null : Render(entry.model, entry.color);
    }

    /// <summary>Draws a model family from its right side, fitted to the picture.</summary>
    public static Texture? Render(string family, string? color)
    {
        var previous = World.Current;
        var scratch = new World();
        try
        {
            var root = new GameObject("Preview", scratch);
            WeaponModels.Build(root.Transform, family, color);
            var renderers = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Visible && r.Mesh != null).ToList();
            if (renderers.Count == 0) return null;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in renderers)
                foreach (var v in r.Mesh!.Vertices)
                {
                    var p = Vector3.Transform(v, r.Transform.WorldMatrix);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            var centre = (min + max) / 2;
            const float fov = 20f;
            float tan = MathF.Tan(fov * MathF.PI / 360f);
            float length = max.Z - min.Z, height = max.Y - min.Y;
            // The model keeps to the upper part of the picture: the menu writes the weapon's name over the bottom of its
            // tile, under a pistol's grip otherwise.
            float distance = MathF.Max(length / 2 / (tan * Width / Height), height / 2 / (tan * ModelBand)) * 1.12f + (max.X - min.X);
            var lift = new Vector3(0, distance * tan * (1 - ModelBand), 0);
            var view = new SnapshotView(centre + new Vector3(distance, 0, 0) - lift, centre - lift, fov, new Vector3(-0.45f, -0.8f, 0.35f)) { Ambient = 0.55f, Rim = 0.45f, Lift = 0.3f };
            return ModelSnapshot.Render(root.Transform, view, new Texture(Width, Height, "preview-" + family));
        }
        finally { previous?.MakeCurrent(); }
    }
}
