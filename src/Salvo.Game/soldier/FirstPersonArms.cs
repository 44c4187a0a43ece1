using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Weapons;
using M = Salvo.Game.Soldier.SoldierMeshes;

namespace Salvo.Game.Soldier;

/// <summary>
/// The arms the owner sees holding a first-person weapon: built on the model itself, so every kick, dip and pump moves
/// the hands with it. Both team outfits are built; <see cref="ArmsOutfit"/> shows the one of the holder's team.
/// </summary>
internal static class FirstPersonArms
{
    // Directions in the weapon's space toward the lower corners of the view, where the forearms leave the screen.
    static readonly Vector3 RightAway = Vector3.Normalize(new Vector3(0.3f, -0.45f, -0.85f));
    static readonly Vector3 LeftAway = Vector3.Normalize(new Vector3(-0.6f, -0.5f, -0.65f));

    /// <summary>Puts hands on a weapon model of a family: the right on the grip, the left where the model marks it.</summary>
    public static void Attach(Transform weapon, string family)
    {
        if (family == "none") return;
        var arms = new GameObject("Arms", weapon.GameObject.World);
        arms.Transform.SetParent(weapon, false);
        var outfit = arms.AddComponent<ArmsOutfit>();
        var support = weapon.FindDeep(WeaponModels.SupportHand);
        bool twoHands = family is not ("knife" or "grenade" or "flashbang");
        foreach (bool counter in new[] { true, false })
        {
            var set = new GameObject(counter ? "CounterArms" : "TerorArms", weapon.GameObject.World);
            set.Transform.SetParent(arms.Transform, false);
            var right = family switch
            {
                "knife" => new Vector3(0, 0, -0.01f),
                "grenade" or "flashbang" => new Vector3(0.01f, 0.02f, -0.03f),
                "c4" => new Vector3(0.09f, 0.01f, 0.04f),
                _ => new Vector3(0.004f, -0.04f, -0.015f),
            };
            Arm(set.Transform, right, RightAway, counter);
            if (twoHands)
            {
                var left = family switch
                {
                    "c4" => new Vector3(-0.09f, 0.01f, 0.05f),
                    _ when support == null => new Vector3(-0.02f, -0.075f, 0.0f), // a pistol: the left hand cups the right
                    _ => Vector3.Zero,
                };
                var parent = support ?? set.Transform;
                if (support != null)
                {
                    // Parented to the mark (on the pump for shotguns), but shown and hidden with its outfit.
                    var holder = new GameObject(set.Name + "Left", weapon.GameObject.World);
                    holder.Transform.SetParent(support, false);
                    outfit.Add(holder, counter);
                    parent = holder.Transform;
                }
                Arm(parent, left, support == null ? Vector3.Normalize(new Vector3(-0.2f, -0.6f, -0.75f)) : LeftAway, counter, weapon);
            }
            outfit.Add(set, counter);
        }
    }

    static void Arm(Transform parent, Vector3 hand, Vector3 away, bool counter, Transform? space = null)
    {
        var world = parent.GameObject.World;
        var arm = new GameObject("Arm", world);
        arm.Transform.SetParent(parent, false);
        arm.Transform.LocalPosition = hand;
        // The arm hangs along its -y: turn that onto the direction away from the hand (given in the weapon's space).
        var dir = away;
        if (space != null && parent != space)
        {
            var inv = Quaternion.Inverse(parent.Rotation) * space.Rotation;
            dir = Vector3.Transform(away, inv);
        }
        arm.Transform.LocalRotation = FromTo(-Vector3.UnitY, dir);
        var team = counter ? GameSettings.teamAColor : GameSettings.teamBColor;
        var glove = counter ? M.Gloves : new Color(0.42f, 0.36f, 0.26f);
        Part(arm.Transform, M.Rounded(new Vector3(0.056f, 0.085f, 0.066f), 0.022f), glove, new Vector3(0, -0.01f, 0));
        Part(arm.Transform, M.Rounded(new Vector3(0.022f, 0.05f, 0.024f), 0.01f), glove, new Vector3(-0.03f, 0.0f, 0.02f));
        Part(arm.Transform, M.Limb(0.034f, 0.09f), glove, new Vector3(0, -0.07f, 0));
        if (counter)
        {
            Part(arm.Transform, M.Limb(0.038f, 0.42f), M.Shade(team, 0.8f), new Vector3(0, -0.34f, 0));
            Part(arm.Transform, M.Cylinder(0.041f, 0.035f), M.Shade(team, 0.5f), new Vector3(0, -0.13f, 0));
        }
        else
        {
            Part(arm.Transform, M.Limb(0.033f, 0.3f), M.Skin, new Vector3(0, -0.25f, 0));
            Part(arm.Transform, M.Limb(0.043f, 0.3f), M.Mix(team, new Color(0.35f, 0.36f, 0.3f), 0.35f), new Vector3(0, -0.5f, 0));
            Part(arm.Transform, M.Cylinder(0.048f, 0.06f), M.Mix(team, new Color(0.35f, 0.36f, 0.3f), 0.5f), new Vector3(0, -0.37f, 0));
        }
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    static void Part(Transform parent, Mesh mesh, Color color, Vector3 local)
    {
        var go = new GameObject("Part", parent.GameObject.World);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>().Set(mesh, M.Paint(color));
        r.CastShadows = false;
    }
}
