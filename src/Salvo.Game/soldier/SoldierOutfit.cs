using System.Numerics;
using Salvo.Engine;
using M = Salvo.Game.Soldier.SoldierMeshes;

namespace Salvo.Game.Soldier;

/// <summary>
/// The looks of the body on its bones: the face, hands and boots both teams share, the two team outfits (helmeted
/// counter-terrorist in fatigues and plate carrier, terrorist in a cap, scarf and rolled sleeves) and the worn gear.
/// Limbs are capsules whose caps sit on the joints, so every bend keeps them joined.
/// </summary>
internal static class SoldierOutfit
{
    // Bone lengths of the body's skeleton: shoulder to elbow to wrist, hip to knee to ankle.
    const float UpperArm = 0.29f, Forearm = 0.26f, Thigh = 0.44f, Shin = 0.40f;

    static readonly string[] Sides = ["L", "R"];

    static float Side(string side) => side == "L" ? -1f : 1f;

    /// <summary>Skin, face, hands and boots: the same on both teams.</summary>
    public static void Shared(SoldierBody b)
    {
        b.Part(null, "Neck", "Spine2", M.Capsule(0.056f, 0.18f), M.Skin, new Vector3(0, 0.31f, 0.005f));
        b.Part(null, "Face", "Head", M.Sphere(0.105f), M.Skin, new Vector3(0, 0.105f, 0.008f), new Vector3(0.92f, 1.12f, 1f));
        b.Part(null, "Jaw", "Head", M.Rounded(new Vector3(0.15f, 0.08f, 0.15f), 0.04f), M.Skin, new Vector3(0, 0.035f, 0.025f));
        b.Part(null, "Nose", "Head", M.Rounded(new Vector3(0.028f, 0.05f, 0.04f), 0.012f), M.Skin, new Vector3(0, 0.095f, 0.112f), euler: new Vector3(-12, 0, 0));
        b.Part(null, "Mouth", "Head", M.Rounded(new Vector3(0.05f, 0.012f, 0.01f), 0.005f), M.Lips, new Vector3(0, 0.045f, 0.1f));
        foreach (var side in Sides)
        {
            float s = Side(side);
            b.Part(null, "Eye" + side, "Head", M.Sphere(0.014f), M.Eye, new Vector3(0.037f * s, 0.122f, 0.095f));
            b.Part(null, "Brow" + side, "Head", M.Rounded(new Vector3(0.04f, 0.01f, 0.012f), 0.004f), M.Hair, new Vector3(0.038f * s, 0.142f, 0.1f));
            b.Part(null, "Ear" + side, "Head", M.Sphere(0.026f), M.Skin, new Vector3(0.1f * s, 0.1f, -0.005f), new Vector3(0.45f, 1f, 0.8f));
            // A gloved hand: palm and a block of curled fingers.
            b.Part(null, "Glove" + side, "Hand" + side, M.Rounded(new Vector3(0.085f, 0.1f, 0.045f), 0.018f), M.Gloves, new Vector3(0, -0.045f, 0));
            b.Part(null, "Fingers" + side, "Hand" + side, M.Rounded(new Vector3(0.08f, 0.05f, 0.05f), 0.02f), M.Gloves, new Vector3(0, -0.095f, 0.01f));
            b.Part(null, "Thumb" + side, "Hand" + side, M.Limb(0.014f, 0.04f), M.Gloves, new Vector3(-0.03f * s, -0.04f, 0.03f), euler: new Vector3(40, 0, 20 * s));
            // Boots: upper, toe cap and sole.
            b.Part(null, "Boot" + side, "Shin" + side, M.Rounded(new Vector3(0.12f, 0.14f, 0.16f), 0.04f), M.Boots, new Vector3(0, -0.39f, 0.0f));
            b.Part(null, "Toe" + side, "Shin" + side, M.Rounded(new Vector3(0.115f, 0.08f, 0.17f), 0.035f), M.Boots, new Vector3(0, -0.42f, 0.09f));
            b.Part(null, "Sole" + side, "Shin" + side, M.Rounded(new Vector3(0.125f, 0.03f, 0.3f), 0.012f), M.Sole, new Vector3(0, -0.465f, 0.05f));
        }
    }

    /// <summary>Torso and limbs every outfit has, in its colours; returns nothing, adds to the model.</summary>
    static void Frame(SoldierBody b, BodyModel m, Color shirt, Color sleeve, Color forearm, Color trousers)
    {
        b.Part(m, "Pelvis", "Hips", M.Rounded(new Vector3(0.35f, 0.2f, 0.23f), 0.07f), trousers, new Vector3(0, -0.01f, 0));
        b.Part(m, "Belly", "Spine", M.Rounded(new Vector3(0.34f, 0.28f, 0.21f), 0.08f), shirt, new Vector3(0, 0.08f, 0));
        b.Part(m, "Chest", "Spine2", M.Rounded(new Vector3(0.42f, 0.32f, 0.25f), 0.09f), shirt, new Vector3(0, 0.11f, 0));
        b.Part(m, "Shoulders", "Spine2", M.Rounded(new Vector3(0.4f, 0.12f, 0.2f), 0.055f), shirt, new Vector3(0, 0.24f, -0.005f));
        foreach (var side in Sides)
        {
            b.Part(m, "Shoulder" + side, "Arm" + side, M.Sphere(0.074f), shirt, Vector3.Zero);
            b.Part(m, "Sleeve" + side, "Arm" + side, M.Limb(0.064f, UpperArm), sleeve, new Vector3(0, -UpperArm / 2, 0));
            b.Part(m, "Forearm" + side, "Forearm" + side, M.Limb(0.052f, Forearm), forearm, new Vector3(0, -Forearm / 2, 0));
            b.Part(m, "Thigh" + side, "Leg" + side, M.Limb(0.088f, Thigh), trousers, new Vector3(0, -Thigh / 2, 0));
            b.Part(m, "Shin" + side, "Shin" + side, M.Limb(0.072f, Shin), trousers, new Vector3(0, -Shin / 2, 0));
        }
    }

    /// <summary>Counter-terrorists: fatigues in the team colour, a helmet with goggles, knee pads, a belt.</summary>
    public static void Counter(SoldierBody b, BodyModel m, Color team)
    {
        var shirt = M.Shade(team, 0.85f);
        var trousers = M.Mix(M.Shade(team, 0.42f), new Color(0.2f, 0.22f, 0.25f), 0.4f);
        var shell = M.Mix(M.Shade(team, 0.5f), new Color(0.18f, 0.2f, 0.22f), 0.5f);
        Frame(b, m, shirt, shirt, M.Shade(team, 0.78f), trousers);
        b.Part(m, "Helmet", "Head", M.Sphere(0.128f), shell, new Vector3(0, 0.145f, -0.01f), new Vector3(1.02f, 0.86f, 1.08f));
        b.Part(m, "HelmetRim", "Head", M.Cylinder(0.13f, 0.025f), shell, new Vector3(0, 0.118f, -0.01f), new Vector3(1.03f, 1f, 1.1f));
        b.Part(m, "Strap", "Head", M.Rounded(new Vector3(0.2f, 0.1f, 0.012f), 0.005f), M.Webbing, new Vector3(0, 0.07f, -0.01f), euler: new Vector3(0, 90, 0));
        b.Part(m, "Goggles", "Head", M.Rounded(new Vector3(0.17f, 0.045f, 0.04f), 0.018f), M.Lens, new Vector3(0, 0.2f, 0.1f), euler: new Vector3(-20, 0, 0));
        b.Part(m, "Belt", "Hips", M.Rounded(new Vector3(0.37f, 0.05f, 0.25f), 0.02f), M.Coyote, new Vector3(0, 0.07f, 0));
        foreach (var side in Sides)
        {
            b.Part(m, "KneePad" + side, "Shin" + side, M.Rounded(new Vector3(0.11f, 0.11f, 0.05f), 0.025f), M.Webbing, new Vector3(0, -0.02f, 0.07f));
            b.Part(m, "Cuff" + side, "Forearm" + side, M.Cylinder(0.058f, 0.04f), M.Shade(team, 0.6f), new Vector3(0, -Forearm + 0.03f, 0));
        }
    }

    /// <summary>Terrorists: a team-coloured shirt with rolled sleeves, khaki trousers, a cap, a scarf and a chest rig.</summary>
    public static void Teror(SoldierBody b, BodyModel m, Color team)
    {
        var shirt = M.Mix(team, new Color(0.35f, 0.36f, 0.3f), 0.35f);
        var cap = M.Shade(team, 0.45f);
        var trousers = M.Mix(M.Khaki, team, 0.12f);
        Frame(b, m, shirt, shirt, M.Skin, trousers);
        b.Part(m, "Hair", "Head", M.Sphere(0.108f), M.Hair, new Vector3(0, 0.13f, -0.012f), new Vector3(0.98f, 0.9f, 1.02f));
        b.Part(m, "Cap", "Head", M.Sphere(0.116f), cap, new Vector3(0, 0.16f, -0.006f), new Vector3(1f, 0.62f, 1.05f));
        b.Part(m, "CapBand", "Head", M.Cylinder(0.112f, 0.03f), cap, new Vector3(0, 0.158f, -0.006f), new Vector3(1f, 1f, 1.05f));
        b.Part(m, "CapBill", "Head", M.Rounded(new Vector3(0.15f, 0.014f, 0.1f), 0.006f), M.Shade(cap, 0.8f), new Vector3(0, 0.158f, 0.13f), euler: new Vector3(-8, 0, 0));
        b.Part(m, "Scarf", "Spine2", M.Capsule(0.085f, 0.17f), M.Mix(M.Khaki, Color.White, 0.2f), new Vector3(0, 0.29f, 0.01f), new Vector3(1.15f, 0.55f, 1f));
        b.Part(m, "ChestRig", "Spine2", M.Rounded(new Vector3(0.34f, 0.15f, 0.05f), 0.02f), M.Webbing, new Vector3(0, 0.04f, 0.13f));
        for (int i = -1; i <= 1; i++)
            b.Part(m, "Pouch", "Spine2", M.Rounded(new Vector3(0.085f, 0.11f, 0.045f), 0.015f), M.Mix(M.Webbing, M.Khaki, 0.35f), new Vector3(i * 0.1f, 0.05f, 0.165f));
        foreach (var side in Sides)
        {
            float s = Side(side);
            // The sleeves are rolled above the elbow.
            b.Part(m, "Roll" + side, "Forearm" + side, M.Cylinder(0.07f, 0.05f), shirt, new Vector3(0, 0.02f, 0));
            b.Part(m, "Strap" + side, "Spine2", M.Rounded(new Vector3(0.05f, 0.3f, 0.26f), 0.012f), M.Webbing, new Vector3(0.12f * s, 0.15f, 0), new Vector3(1f, 1f, 1.04f));
        }
    }

    /// <summary>The body armour a counter-terrorist buys: a plate carrier with magazine pouches and a back pack.</summary>
    public static void Vest(SoldierBody b, BodyModel vest, Color team)
    {
        var plate = M.Mix(M.Shade(team, 0.45f), new Color(0.3f, 0.31f, 0.32f), 0.45f);
        b.Part(vest, "VestFront", "Spine2", M.Rounded(new Vector3(0.38f, 0.28f, 0.06f), 0.025f), plate, new Vector3(0, 0.11f, 0.125f));
        b.Part(vest, "VestBack", "Spine2", M.Rounded(new Vector3(0.38f, 0.3f, 0.06f), 0.025f), plate, new Vector3(0, 0.12f, -0.125f));
        for (int i = -1; i <= 1; i++)
            b.Part(vest, "VestPouch", "Spine2", M.Rounded(new Vector3(0.09f, 0.1f, 0.05f), 0.015f), M.Shade(plate, 0.8f), new Vector3(i * 0.11f, 0.02f, 0.17f));
        b.Part(vest, "Pack", "Spine2", M.Rounded(new Vector3(0.26f, 0.22f, 0.1f), 0.035f), M.Boots, new Vector3(0, 0.1f, -0.2f));
    }

    /// <summary>The bomb strapped to its carrier's back, with its red timer.</summary>
    public static void WornBomb(SoldierBody b, BodyModel bomb)
    {
        b.Part(bomb, "Charge", "Spine2", M.Rounded(new Vector3(0.24f, 0.16f, 0.09f), 0.02f), M.Bomb, new Vector3(0, 0.1f, -0.2f));
        b.Part(bomb, "Timer", "Spine2", M.Rounded(new Vector3(0.08f, 0.05f, 0.02f), 0.006f), M.BombLight, new Vector3(0, 0.13f, -0.255f));
    }
}
