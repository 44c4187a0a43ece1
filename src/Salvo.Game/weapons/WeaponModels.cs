/*
 * Assembles weapon models at run time by parenting small primitive meshes under a given root.
 * Build sends throwables, the knife and the charge to hand-placed layouts, while gun families get
 * a row of proportions from Geometry.Of that Pistol or LongGun turns into positions. Box, Cylinder
 * and Part create the visible pieces, and Group creates empty pivots that the animator can slide
 * without touching the rest. Meshes and materials are static and shared between models, so a
 * change to one shows on each gun using it. Part names are a contract: the animator, the rig and
 * the skin rule look pieces up by them.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>
/// Weapon models built from rounded shapes, one silhouette per family; forward is +z, the grip at the origin. The
/// moving parts are children of their own: "Magazine", "Slide", "Pump" and "Bolt" (the first-person animator moves
/// them), and "SupportHand" marks where the other hand holds the weapon.
/// </summary>
public static class WeaponModels
{
    /// <summary>Names of the moving parts.</summary>
    public const string Magazine = "Magazine", Slide = "Slide", Pump = "Pump", Bolt = "Bolt", SupportHand = "SupportHand";

    /// <summary>
    /// Keyed by width, height, depth and bevel, so blocks of equal size share one mesh. The sizes
    /// are compared as exact floats.
    /// </summary>
    static readonly ConcurrentDictionary<Vector4, Mesh> Rounded = new();
    /// <summary>
    /// Diameter 1 and length 1 along y, so a part's scale is directly its size in world units:
    /// scale (0.014, 0.34, 0.014) is a barrel 0.34 long and 0.014 thick.
    /// </summary>
    static readonly Mesh Tube = Primitives.Cylinder(0.5f, 1f, 14);
    /// <summary>
    /// Diameter 1, so the scale given to a ball is its diameter on each axis.
    /// </summary>
    static readonly Mesh Ball = Primitives.Sphere(0.5f, 14, 10);

    // Fewer sides on every curve, for a gun that is far away (see CoarseOf); the parts themselves always draw fine.
    static readonly ConcurrentDictionary<Mesh, Mesh> Coarse = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Field initialisers finish before this body runs, so Tube, Ball and Coarse already exist
    /// here. Bevelled boxes are not known yet; Box registers their simple twins as it makes them.
    /// </summary>
    static WeaponModels()
    {
        Coarse[Tube] = Primitives.Cylinder(0.5f, 1f, 6);
        Coarse[Ball] = Primitives.Sphere(0.5f, 6, 4);
    }

    /// <summary>A simpler version of a part's mesh for a merged model seen from afar, or null when it has none.</summary>
    public static Mesh? CoarseOf(Mesh mesh) => Coarse.TryGetValue(mesh, out var c) ? c : null;
    /// <summary>
    /// One instance per surface, handed to every part that uses it. Third-person merging aims at
    /// one draw per kind of surface, so a new material here can cost another draw per gun.
    /// </summary>
    static readonly Material Metal = new(new Color(0.17f, 0.17f, 0.18f)) { Name = "GunMetal" };
    static readonly Material Blued = new(new Color(0.11f, 0.12f, 0.14f)) { Name = "GunBlued" };
    static readonly Material Dark = new(new Color(0.07f, 0.07f, 0.075f)) { Name = "GunDark" };
    static readonly Material Polymer = new(new Color(0.12f, 0.12f, 0.11f)) { Name = "GunPolymer" };
    static readonly Material Steel = new(new Color(0.68f, 0.7f, 0.73f)) { Name = "Steel" };
    static readonly Material Brass = new(new Color(0.78f, 0.6f, 0.25f)) { Name = "Brass" };
    static readonly Material Lens = new(new Color(0.15f, 0.3f, 0.4f)) { Name = "ScopeLens", Emissive = true };
    static readonly Material Dot = new(new Color(0.95f, 0.9f, 0.4f)) { Name = "SightDot", Emissive = true };

    static readonly Material Wood = new(new Color(0.45f, 0.26f, 0.11f)) { Name = "Wood" };
    static readonly Material Olive = new(new Color(0.27f, 0.32f, 0.22f)) { Name = "Olive" };
    static readonly Material Tan = new(new Color(0.62f, 0.52f, 0.36f)) { Name = "Tan" };
    static readonly Material GrenadeBody = new(new Color(0.24f, 0.3f, 0.18f)) { Name = "GrenadeBody" };
    static readonly Material FlashBody = new(new Color(0.55f, 0.58f, 0.6f)) { Name = "FlashBody" };
    static readonly Material Explosive = new(new Color(0.62f, 0.56f, 0.4f)) { Name = "Explosive" };
    static readonly Material Tape = new(new Color(0.2f, 0.2f, 0.19f)) { Name = "Tape" };
    static readonly Material Screen = new(new Color(0.3f, 0.9f, 0.35f)) { Name = "TimerScreen", Emissive = true };
    static readonly Material WireRed = new(new Color(0.75f, 0.1f, 0.08f)) { Name = "WireRed" };
    static readonly Material WireBlue = new(new Color(0.1f, 0.25f, 0.7f)) { Name = "WireBlue" };

    /// <summary>Parts that take a weapon skin: the gun's body and furniture, not barrels, sights, magazines or hands.</summary>
    public static bool TakesSkin(string partName) => partName is "Body" or "Stock" or "Handguard" or "Grip" or Slide or Pump;

    /// <summary>
    /// Matches exact lower-case words; null or any other text gives Polymer, so a misspelt colour
    /// in the catalogue shows as plain black furniture and raises no error.
    /// </summary>
    static Material Furniture(string? color) => color switch
    {
        "wood" => Wood,
        "green" => Olive,
        "tan" => Tan,
        _ => Polymer,
    };

    /// <summary>Builds the model of a family under <paramref name="root"/>; returns the muzzle flash (hidden), if any.</summary>
    public static MeshRenderer? Build(Transform root, string family, string? color)
    {
        var f = Furniture(color);
        switch (family)
        {
            // Returns before Geometry.Of is asked, because its fallback would otherwise give an
            // empty-handed entry a rifle.
            case "none": return null;
            case "knife": Knife(root); return null;
            case "grenade": Grenade(root); return null;
            case "flashbang": Flashbang(root); return null;
            case "c4": Charge(root); return null;
        }
        // Any family not handled above is taken for a gun; a name Geometry.Of does not know still
        // builds its default rifle shape.
        var g = Geometry.Of(family);
        // Pistol also needs the colour text, not just the material, since a dual pair calls Build
        // again for the second gun.
        return g.Kind == Kind.Pistol ? Pistol(root, g, f, color) : LongGun(root, g, f);
    }

    /// <summary>
    /// Works from the slide length: with 0.17 the body runs from z -0.035 to 0.125 and the slide
    /// from -0.045 to 0.125, so both end flush at the front.
    /// </summary>
    static MeshRenderer? Pistol(Transform root, Geometry g, Material f, string? color)
    {
        float len = g.Receiver;
        Box(root, "Body", Polymer, new(0, 0.035f, len / 2 - 0.04f), new(0.028f, 0.03f, len - 0.01f), 0.008f);
        Box(root, "Grip", f == Polymer ? Polymer : f, new(0, -0.035f, -0.02f), new(0.03f, 0.11f, 0.048f), 0.012f, pitch: 14);
        Box(root, "TriggerGuard", Polymer, new(0, 0.004f, 0.035f), new(0.008f, 0.012f, 0.05f), 0.004f);
        // Sights, serrations and dot hang under this pivot so they travel with the slide, while
        // the barrel belongs to the root and stays put when the slide runs back.
        var slide = Group(root, Slide, new(0, 0.066f, len / 2 - 0.045f));
        // The block repeats the pivot's name because TakesSkin accepts "Slide"; the serrations and
        // sights beside it have names it refuses.
        Box(slide, "Slide", Metal, Vector3.Zero, new(0.03f, 0.034f, len), 0.007f);
        // Slightly wider than the slide (0.032 against 0.03), so each groove strip stands 0.001
        // proud on both sides instead of vanishing inside it.
        for (int i = 0; i < 4; i++) Box(slide, "Serration", Dark, new(0, 0.002f, -len / 2 + 0.012f + i * 0.008f), new(0.032f, 0.028f, 0.003f), 0.001f);
        Box(slide, "Sight", Dark, new(0, 0.021f, len / 2 - 0.012f), new(0.005f, 0.01f, 0.006f), 0.002f);
        Box(slide, "Sight", Dark, new(0, 0.021f, -len / 2 + 0.012f), new(0.022f, 0.01f, 0.008f), 0.002f);
        Part(slide, Ball, Dot, new(0, 0.024f, len / 2 - 0.009f), new(0.004f));
        var mag = Group(root, Magazine, new(0, -0.03f, -0.02f));
        // Same tilt as the grip, so the magazine lies along it. The animator's offset is applied
        // in the root's space, so the drop still goes straight down rather than along the tilt.
        mag.LocalEulerAngles = new(14, 0, 0);
        Box(mag, "Magazine", Dark, new(0, -0.01f, 0), new(0.024f, 0.1f, 0.038f), 0.006f);
        Box(mag, "BasePlate", Polymer, new(0, -0.062f, 0), new(0.032f, 0.01f, 0.052f), 0.004f);
        float muzzleZ = len - 0.04f + g.Barrel;
        // Begins 0.005 inside the slide and ends exactly at muzzleZ: for the 0.17 slide with a
        // 0.01 barrel it spans z 0.12 to 0.14.
        Cylinder(root, "Barrel", Blued, new(0, 0.066f, len - 0.045f + g.Barrel / 2), g.Barrel + 0.01f, g.Bore);
        if (g.Dual)
        {
            // The rig finds the second gun by this name to switch it on and off, and keeps it out
            // of the third-person merge.
            var second = Group(root, "EliteDual", new(0.18f, 0, 0));
            // "pistol" is not dual, so the recursion stops after one level. The returned flash is
            // dropped here because the rig gathers flashes by name afterwards.
            Build(second, "pistol", color);
        }
        return MuzzleFlash(root, new(0, 0.066f, muzzleZ + 0.03f), 0.06f);
    }

    /// <summary>
    /// Everything is placed from four derived numbers: the receiver's front and back, its top, and
    /// the bore height. For the plain rifle these are 0.26, -0.06, 0.085 and 0.064; move one and
    /// the attached parts follow.
    /// </summary>
    static MeshRenderer? LongGun(Transform root, Geometry g, Material f)
    {
        float front = g.Receiver - 0.06f; // the receiver's front end
        float top = 0.05f + g.Height / 2;
        float boreY = 0.05f + g.Height * 0.2f;
        // Normally the body is exactly Receiver long, as front and back both lose 0.06. A bullpup
        // reaches 0.16 further back, which takes the place of the stock: its families have Stock
        // 0.
        float back = g.Kind == Kind.Bullpup ? -0.22f : -0.06f;
        Box(root, "Body", Metal, new(0, 0.05f, (front + back) / 2), new(g.Width, g.Height, front - back), 0.012f);
        Box(root, "Cover", Blued, new(0, top + 0.006f, (front + back) / 2 + 0.01f), new(g.Width * 0.85f, 0.014f, (front - back) * 0.8f), 0.006f);
        Box(root, "Grip", g.Kind == Kind.Bullpup ? f : Polymer, new(0, -0.035f, -0.01f), new(0.032f, 0.1f, 0.046f), 0.012f, pitch: 18);
        Box(root, "TriggerGuard", Dark, new(0, -0.004f, 0.045f), new(0.01f, 0.012f, 0.06f), 0.004f);
        // Barrel with a muzzle device.
        float barrelStart = front - 0.02f;
        // The barrel starts 0.02 inside the receiver so no gap shows, which leaves Barrel minus
        // 0.02 visible. Rifle: 0.24 + 0.34 puts the muzzle at 0.58.
        float muzzleZ = barrelStart + g.Barrel;
        Cylinder(root, "Barrel", Blued, new(0, boreY, barrelStart + g.Barrel / 2), g.Barrel, g.Bore);
        // Reaches 0.0025 past muzzleZ, so its front face covers the barrel's end instead of
        // sharing a plane with it.
        Cylinder(root, "Muzzle", Dark, new(0, boreY, muzzleZ - 0.02f), 0.045f, g.Bore * 1.6f);
        // Fore-end: a handguard, or a pump on the magazine tube.
        var hand = new Vector3(0, boreY - 0.04f, front + 0.12f);
        // Decided by kind, not family name: "shotgun_drum" is a Rifle kind and so gets a handguard
        // and a magazine, with no pump.
        if (g.Kind == Kind.Shotgun)
        {
            // Spans from 2% to 82% of the barrel length ahead of the receiver, so the tube stops
            // short of the muzzle.
            Cylinder(root, "Tube", Blued, new(0, boreY - 0.03f, front + g.Barrel * 0.42f), g.Barrel * 0.8f, g.Bore * 0.8f);
            var pump = Group(root, Pump, new(0, boreY - 0.03f, front + 0.14f));
            Box(pump, "Pump", f, Vector3.Zero, new(0.05f, 0.046f, 0.15f), 0.018f);
            for (int i = -2; i <= 2; i++) Box(pump, "Rib", Dark, new(0, -0.024f, i * 0.025f), new(0.042f, 0.004f, 0.008f), 0.002f);
            Part(root, Ball, Steel, new(0, boreY + g.Bore * 0.6f, muzzleZ - 0.01f), new(0.008f));
            // Now relative to the pump, not the root: the hand mark sits 0.03 under the pump's
            // centre and moves with it when it racks.
            hand = new Vector3(0, -0.03f, 0);
            Group(pump, SupportHand, hand);
        }
        else
        {
            // A zero length would give a flat box and vents in the air, so such a family gets
            // neither.
            if (g.Handguard > 0)
            {
                Box(root, "Handguard", f, new(0, boreY - 0.005f, front + g.Handguard / 2), new(g.Width + 0.012f, g.Height * 0.75f, g.Handguard), 0.016f);
                // Centred on the handguard's +x face, so half of the 0.004 thickness shows. On the
                // rifle's 0.18 handguard the three sit about 0.056 apart.
                for (int i = 0; i < 3; i++) Box(root, "Vent", Dark, new(g.Width / 2 + 0.006f, boreY, front + 0.04f + i * g.Handguard / 3.2f), new(0.004f, 0.012f, 0.03f), 0.002f);
            }
            // An empty marker under the root: unlike the shotgun's, it stays still while parts
            // move.
            Group(root, SupportHand, hand);
        }
        if (g.Kind == Kind.Mg)
        {
            Cylinder(root, "Shroud", Dark, new(0, boreY, front + 0.16f), 0.3f, g.Bore * 2.2f);
            Box(root, "CarryHandle", Dark, new(0, top + 0.03f, front - 0.02f), new(0.015f, 0.015f, 0.12f), 0.006f);
            foreach (float dz in new[] { -0.07f, 0.03f }) Box(root, "CarryPost", Dark, new(0, top + 0.015f, front + dz), new(0.012f, 0.03f, 0.012f), 0.004f);
            foreach (float s in new[] { -1f, 1f })
            {
                // Made through Part rather than Cylinder, which would lay the tube along z. Here
                // it stays upright, 0.16 long, and the next line leans it and splays the pair by
                // mirrored angles.
                var leg = Part(root, Tube, Dark, new(0.03f * s, boreY - 0.08f, muzzleZ - 0.1f), new(0.008f, 0.16f, 0.008f));
                leg.LocalEulerAngles = new(-25, 0, 15 * s);
            }
        }
        // Magazine: curved, straight or a box, in its own group so a reload can take it out.
        if (g.Magazine > 0)
        {
            // Families with Magazine 0 never get this pivot; the animator then finds no such part
            // and its Place does nothing. MagazineZ may be negative, as on the rifle bullpup,
            // where the magazine sits behind the grip.
            var mag = Group(root, Magazine, new(0, 0.02f, g.MagazineZ));
            // The belt box has a fixed size, so for this kind the Magazine value only decides
            // whether it exists.
            if (g.Kind == Kind.Mg)
                Box(mag, "Magazine", Olive, new(-0.015f, -0.08f, 0), new(0.09f, 0.11f, 0.12f), 0.015f);
            else
            {
                // Two blocks fake the curve. Before tilting, the upper covers 0 to 0.6 of the
                // length and the lower about 0.555 to 1.005, so the overlap hides the joint. With
                // tilt 14 they lean 7 and 22.4 degrees; with 0 the magazine is straight.
                Box(mag, "Magazine", Dark, new(0, -g.Magazine * 0.3f, 0), new(0.03f, g.Magazine * 0.6f, 0.055f), 0.008f, pitch: g.MagazineTilt * 0.5f);
                Box(mag, "Magazine", Dark, new(0, -g.Magazine * 0.78f, 0.012f * g.MagazineTilt / 10f), new(0.03f, g.Magazine * 0.45f, 0.055f), 0.008f, pitch: g.MagazineTilt * 1.6f);
            }
        }
        // Stock.
        if (g.Stock > 0)
        {
            if (g.Kind == Kind.Smg)
            {
                // Two thin rods run from the receiver's back for the full stock length, and the
                // plate on the next line closes their ends.
                foreach (float y in new[] { 0.07f, 0.02f }) Cylinder(root, "Stock", Steel, new(0, y, back - g.Stock / 2), g.Stock, 0.008f);
                Box(root, "Stock", Polymer, new(0, 0.04f, back - g.Stock), new(0.036f, 0.09f, 0.02f), 0.008f);
            }
            else
            {
                // The slimmer front block and the deeper rear one overlap, the rear starting at
                // about 0.43 of the length, so together they read as one widening stock.
                Box(root, "Stock", f, new(0, 0.025f, back - g.Stock / 2 + 0.01f), new(0.042f, 0.075f, g.Stock), 0.018f, pitch: -4);
                Box(root, "Stock", f, new(0, 0.0f, back - g.Stock * 0.7f), new(0.04f, 0.1f, g.Stock * 0.55f), 0.018f, pitch: -4);
                Box(root, "ButtPad", Dark, new(0, 0.01f, back - g.Stock + 0.005f), new(0.044f, 0.13f, 0.018f), 0.008f);
            }
        }
        // Sights: a scope on rings, or iron sights.
        if (g.Scope)
        {
            float z = (front + back) / 2 + 0.02f, y = top + 0.05f;
            Cylinder(root, "Scope", Dark, new(0, y, z), 0.26f, 0.036f);
            Cylinder(root, "Scope", Dark, new(0, y, z + 0.13f), 0.06f, 0.05f);
            Cylinder(root, "Scope", Dark, new(0, y, z - 0.12f), 0.05f, 0.044f);
            // The front bell ends at z + 0.16 and this disc fills 0.16 to 0.162, just ahead of it;
            // any further back it would be buried in the bell.
            Cylinder(root, "Lens", Lens, new(0, y, z + 0.161f), 0.002f, 0.044f);
            // Zero angles undo the turn Cylinder applies, standing the turret upright.
            Cylinder(root, "Turret", Dark, new(0, y + 0.025f, z), 0.02f, 0.022f).LocalEulerAngles = Vector3.Zero;
            // Each mount rises from the receiver's top to 0.04 above it, while the scope's
            // underside is at 0.032, so the two always meet.
            foreach (float dz in new[] { -0.06f, 0.06f }) Box(root, "Mount", Blued, new(0, top + 0.02f, z + dz), new(0.02f, 0.04f, 0.02f), 0.006f);
        }
        else
        {
            Box(root, "Sight", Dark, new(0, top + 0.016f, back + 0.06f), new(0.02f, 0.012f, 0.006f), 0.002f);
            Box(root, "Sight", Dark, new(0, boreY + 0.035f, muzzleZ - 0.06f), new(0.006f, 0.045f, 0.008f), 0.002f);
            // The post's top is at boreY + 0.0575, so the dot rests on its tip.
            Part(root, Ball, Dot, new(0, boreY + 0.058f, muzzleZ - 0.06f), new(0.005f));
        }
        // A bolt handle on the right for the bolt guns and an ejection port on the others.
        var bolt = Group(root, Bolt, new(g.Width / 2 + 0.005f, top - 0.01f, front - 0.08f));
        // The pivot exists on every long gun, so the animator's bolt motion works for both shapes;
        // only the Sniper kind gets a handle and knob.
        if (g.Kind == Kind.Sniper)
        {
            // Turned about z, the rod lies along x from the pivot out to 0.04, and the knob sits
            // at its end.
            Cylinder(bolt, "Bolt", Steel, new(0.02f, 0, 0), 0.04f, 0.01f).LocalEulerAngles = new(0, 0, 90);
            Part(bolt, Ball, Steel, new(0.045f, -0.01f, 0), new(0.02f));
        }
        else Box(bolt, "Bolt", Steel, Vector3.Zero, new(0.01f, 0.02f, 0.06f), 0.004f);
        // A wider bore gives a larger flash: 0.104 for a 0.014 bore, 0.11 for 0.02.
        return MuzzleFlash(root, new(0, boreY, muzzleZ + 0.04f), 0.09f + g.Bore);
    }

    /// <summary>
    /// Pieces meet end to end along z: grip to 0.055, guard to 0.065, blade to 0.195, then the tip.
    /// </summary>
    static void Knife(Transform root)
    {
        Box(root, "Grip", Polymer, new(0, 0, 0), new(0.028f, 0.032f, 0.11f), 0.012f);
        for (int i = -1; i <= 1; i++) Box(root, "Ridge", Dark, new(0, 0, i * 0.03f), new(0.03f, 0.034f, 0.006f), 0.003f);
        Box(root, "Guard", Steel, new(0, 0.004f, 0.06f), new(0.034f, 0.05f, 0.01f), 0.004f);
        Part(root, Ball, Dark, new(0, 0, -0.058f), new(0.03f, 0.03f, 0.02f));
        Box(root, "Blade", Steel, new(0, 0.008f, 0.13f), new(0.005f, 0.034f, 0.13f), 0.002f);
        // The tip: a turned block whose edge meets the back of the blade.
        Box(root, "Blade", Steel, new(0, 0.0f, 0.2f), new(0.005f, 0.026f, 0.035f), 0.002f).LocalEulerAngles = new(-28, 0, 0);
        Box(root, "Edge", Steel, new(0, 0.022f, 0.12f), new(0.006f, 0.006f, 0.1f), 0.002f);
    }

    static void Grenade(Transform root)
    {
        Part(root, Ball, GrenadeBody, new(0, 0.03f, 0), new(0.065f, 0.08f, 0.065f));
        // The outer rings are 0.008 narrower than the middle one (0.058 against 0.066) to follow
        // the ball's curve.
        for (int i = -1; i <= 1; i++) Cylinder(root, "Ring", GrenadeBody, new(0, 0.03f + i * 0.022f, 0), 0.006f, 0.066f - MathF.Abs(i) * 0.008f).LocalEulerAngles = Vector3.Zero;
        Cylinder(root, "Fuse", Steel, new(0, 0.078f, 0), 0.025f, 0.022f).LocalEulerAngles = Vector3.Zero;
        Box(root, "Spoon", Steel, new(0, 0.05f, -0.028f), new(0.014f, 0.07f, 0.005f), 0.002f, pitch: 12);
        var pin = Cylinder(root, "Pin", Steel, new(0.02f, 0.085f, 0), 0.003f, 0.022f);
        pin.LocalEulerAngles = new(0, 0, 90);
    }

    static void Flashbang(Transform root)
    {
        Cylinder(root, "Body", FlashBody, new(0, 0.04f, 0), 0.11f, 0.045f).LocalEulerAngles = Vector3.Zero;
        // Bands are 0.002 wider than the body, so they stand out by 0.001 all round.
        for (int i = 0; i < 3; i++) Cylinder(root, "Band", Dark, new(0, 0.005f + i * 0.035f, 0), 0.008f, 0.047f).LocalEulerAngles = Vector3.Zero;
        Cylinder(root, "Fuse", Steel, new(0, 0.105f, 0), 0.02f, 0.02f).LocalEulerAngles = Vector3.Zero;
        Box(root, "Spoon", Steel, new(0, 0.07f, -0.026f), new(0.014f, 0.07f, 0.005f), 0.002f, pitch: 8);
    }

    static void Charge(Transform root)
    {
        // Blocks 0.05 wide at a spacing of 0.052 leave thin gaps and span 0.154 in all; the tape,
        // at 0.162, therefore wraps past both sides.
        for (int i = -1; i <= 1; i++) Box(root, "Explosive", Explosive, new(i * 0.052f, 0.02f, 0.05f), new(0.05f, 0.045f, 0.1f), 0.01f);
        foreach (float z in new[] { 0.015f, 0.085f }) Box(root, "Tape", Tape, new(0, 0.02f, z), new(0.162f, 0.05f, 0.014f), 0.006f);
        Box(root, "Timer", Dark, new(0, 0.052f, 0.05f), new(0.075f, 0.02f, 0.055f), 0.006f);
        // Half sunk into the timer, whose top is at 0.062, so only 0.0015 shows. The tiny bevel
        // suits a slab just 0.002 thick.
        Box(root, "Display", Screen, new(0, 0.0625f, 0.062f), new(0.05f, 0.002f, 0.018f), 0.0008f);
        for (int i = 0; i < 3; i++) Box(root, "Key", Steel, new(-0.02f + i * 0.02f, 0.063f, 0.036f), new(0.012f, 0.004f, 0.01f), 0.002f);
        Cylinder(root, "Wire", WireRed, new(0.03f, 0.05f, 0.0f), 0.06f, 0.005f);
        Cylinder(root, "Wire", WireBlue, new(-0.03f, 0.05f, 0.0f), 0.06f, 0.005f);
    }

    /// <summary>
    /// Relies on Part having added a renderer, which it does only when both mesh and material are
    /// given. The caller decides when to show the result.
    /// </summary>
    static MeshRenderer MuzzleFlash(Transform root, Vector3 at, float size)
    {
        // The flash's bore axis (its up) points out of the barrel.
        var flash = Part(root, MuzzleFlashMesh.Shape, MuzzleFlashMesh.Material, at, new(size * 3.2f, size * 3.2f, size * 3.2f));
        flash.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var renderer = flash.GameObject.GetComponent<MeshRenderer>()!;
        renderer.Visible = false;
        renderer.CastShadows = false;
        // Part named the object after its mesh; the rig searches for this exact name to find
        // flashes and to keep them out of merging.
        flash.GameObject.Name = "MuzzleFlash";
        return renderer;
    }

    enum Kind { Pistol, Rifle, Smg, Bullpup, Shotgun, Sniper, Mg }

    /// <summary>Proportions of a gun family.</summary>
    readonly record struct Geometry(Kind Kind, float Receiver, float Barrel, float Bore, float Magazine, float MagazineZ, float MagazineTilt,
        float Stock, bool Scope, float Handguard, float Width = 0.05f, float Height = 0.07f, bool Dual = false)
    {
        /// <summary>
        /// Names match exactly. Pistols leave the magazine and stock at 0 because Pistol places its
        /// own magazine and never reads them. Width and Height fall back to 0.05 and 0.07 when a
        /// row omits them.
        /// </summary>
        public static Geometry Of(string family) => family switch
        {
            "pistol" => new(Kind.Pistol, 0.17f, 0.01f, 0.012f, 0, 0, 0, 0, false, 0),
            "pistol_long" => new(Kind.Pistol, 0.2f, 0.012f, 0.012f, 0, 0, 0, 0, false, 0),
            "pistol_heavy" => new(Kind.Pistol, 0.22f, 0.03f, 0.018f, 0, 0, 0, 0, false, 0),
            "pistol_dual" => new(Kind.Pistol, 0.17f, 0.01f, 0.012f, 0, 0, 0, 0, false, 0, Dual: true),
            "smg" => new(Kind.Smg, 0.24f, 0.1f, 0.014f, 0.18f, 0.1f, 0, 0.2f, false, 0.1f, 0.045f, 0.062f),
            "smg_bullpup" => new(Kind.Bullpup, 0.3f, 0.08f, 0.014f, 0, 0, 0, 0, true, 0.16f, 0.055f, 0.09f),
            "rifle" => new(Kind.Rifle, 0.32f, 0.34f, 0.014f, 0.2f, 0.16f, 14, 0.26f, false, 0.18f),
            "rifle_scoped" => new(Kind.Rifle, 0.32f, 0.3f, 0.014f, 0.18f, 0.16f, 8, 0.26f, true, 0.18f),
            "rifle_bullpup" => new(Kind.Bullpup, 0.32f, 0.16f, 0.014f, 0.16f, -0.14f, 5, 0, true, 0.14f, 0.055f, 0.09f),
            "shotgun" => new(Kind.Shotgun, 0.24f, 0.46f, 0.018f, 0, 0, 0, 0.28f, false, 0),
            "shotgun_auto" => new(Kind.Shotgun, 0.3f, 0.4f, 0.018f, 0, 0, 0, 0.28f, false, 0),
            "shotgun_drum" => new(Kind.Rifle, 0.3f, 0.3f, 0.02f, 0.12f, 0.14f, 0, 0.24f, false, 0.16f, 0.055f, 0.08f),
            "sniper" => new(Kind.Sniper, 0.36f, 0.5f, 0.014f, 0.07f, 0.14f, 0, 0.32f, true, 0.22f, 0.05f, 0.065f),
            "sniper_heavy" => new(Kind.Sniper, 0.42f, 0.6f, 0.02f, 0.09f, 0.16f, 0, 0.34f, true, 0.24f, 0.06f, 0.075f),
            "sniper_auto" => new(Kind.Rifle, 0.38f, 0.44f, 0.015f, 0.14f, 0.16f, 5, 0.3f, true, 0.22f),
            "mg" => new(Kind.Mg, 0.42f, 0.4f, 0.018f, 0.1f, 0.14f, 0, 0.28f, false, 0.12f, 0.07f, 0.1f),
            _ => new(Kind.Rifle, 0.3f, 0.24f, 0.014f, 0.16f, 0.14f, 0, 0.22f, false, 0.16f),
        };
    }

    /// <summary>
    /// Carries no mesh and no scale, so children keep their true sizes and the position is measured
    /// from root.
    /// </summary>
    static Transform Group(Transform root, string name, Vector3 position)
    {
        var go = new GameObject(name, root.GameObject.World);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>
    /// Size is built into the mesh and the scale stays 1, since stretching a unit block would
    /// distort its rounded edges. Callers keep the bevel to at most half the thinnest side.
    /// </summary>
    static Transform Box(Transform root, string name, Material material, Vector3 centre, Vector3 size, float bevel, float pitch = 0)
    {
        var mesh = Rounded.GetOrAdd(new Vector4(size, bevel), k =>
        {
            var fine = Primitives.BevelledBox(new Vector3(k.X, k.Y, k.Z), k.W, 2);
            // Registered before the fine mesh is returned, so whichever mesh the cache hands out
            // already has its plain twin for CoarseOf. Two threads may both run this for one key,
            // but both receive the stored mesh.
            Coarse[fine] = Primitives.Box(new Vector3(k.X, k.Y, k.Z));
            return fine;
        });
        var t = Part(root, mesh, material, centre, Vector3.One);
        t.GameObject.Name = name;
        if (pitch != 0) t.LocalEulerAngles = new(pitch, 0, 0);
        return t;
    }

    /// <summary>A tube along z (turn it back to y for upright parts).</summary>
    static Transform Cylinder(Transform root, string name, Material material, Vector3 centre, float length, float diameter)
    {
        // Scale acts in the tube's own axes, before rotation, so the length goes on y even though
        // the finished part lies along z.
        var t = Part(root, Tube, material, centre, new(diameter, length, diameter));
        t.GameObject.Name = name;
        t.LocalEulerAngles = new(90, 0, 0);
        return t;
    }

    /// <summary>
    /// Every visible piece ends here. Without a mesh or a material the object is still created and
    /// placed, just with nothing to draw.
    /// </summary>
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
