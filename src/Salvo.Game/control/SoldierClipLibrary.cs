/*
 * Generates the soldier's clips from heights, angles and key times written in code. Build yields
 * them one by one: Walk, Crouch, Hold, Reload and Die each lay down a kind of pose, and Rot and
 * Pos return the clip so that more bones can be chained on. Shared runs Build once, and AddTo
 * gives those same clip objects to every Animation passed in. Clips are looked up by name, so the
 * names here have to agree with the ones SoldierClips.Authored puts into the body's slots.
 */
using Salvo.Engine;

namespace Salvo.Game.Control;

/// <summary>
/// The soldier body's keyframed clips, posing the bones of <see cref="SoldierBuilder"/>'s hierarchy. Negative x
/// rotation swings a limb forward; arms hang straight down at rest.
/// </summary>
public static class SoldierClipLibrary
{
    /// <summary>
    /// Each path extends its parent's, so renaming one bone here moves the paths of the bones below
    /// it. They have to match the bone names in the hierarchy being posed.
    /// </summary>
    const string Hips = "Hips", Spine = "Hips/Spine", Spine2 = "Hips/Spine/Spine2", Head = "Hips/Spine/Spine2/Head";
    const string ArmL = Spine2 + "/ArmL", ForearmL = ArmL + "/ForearmL", ArmR = Spine2 + "/ArmR", ForearmR = ArmR + "/ForearmR";
    const string LegL = "Hips/LegL", ShinL = LegL + "/ShinL", LegR = "Hips/LegR", ShinR = LegR + "/ShinR";
    const float StandY = 0.95f, CrouchY = 0.6f;

    // Clips are read-only once built (each animation keeps its own play state), so every soldier shares one set:
    // a respawn builds no keyframes.
    static readonly Lazy<AnimationClip[]> Shared = new(() => Build().ToArray());

    /// <summary>Adds every clip the body's clip names refer to (one shared set of clips).</summary>
    public static void AddTo(Animation animation)
    {
        foreach (var clip in Shared.Value) animation.AddClip(clip);
    }

    /// <summary>Builds the clips.</summary>
    public static IEnumerable<AnimationClip> Build()
    {
        // As an iterator, this runs only while it is enumerated, and each enumeration makes new
        // clips; Shared's ToArray is what fixes one set.
        yield return Clip("stand_idle").Pos(Hips, (0, StandY), (1, StandY - 0.01f), (2, StandY))
            .Rot(Spine, (0, 0, 0, 0), (1, 2, 0, 0), (2, 0, 0, 0));
        yield return Walk("walk_front", StandY, 0f, sideways: 0f);
        yield return Walk("walk_left", StandY, 0f, sideways: -1f);
        yield return Walk("walk_right", StandY, 0f, sideways: 1f);
        yield return Crouch(Clip("crouch_idle"), 0f);
        yield return Walk("crouch_walk", CrouchY, 1f, sideways: 0f);
        yield return Walk("crouch_left", CrouchY, 1f, sideways: -1f);
        yield return Walk("crouch_right", CrouchY, 1f, sideways: 1f);
        // The legs keep the bend from Crouch while the hips roll 88 degrees onto the side within
        // 0.8 seconds.
        yield return Crouch(Clip("crouch_die"), 0f).Pos(Hips, (0, CrouchY), (0.8f, 0.15f))
            .Rot(Hips, (0, 0, 0, 0), (0.8f, 0, 0, 88));
        // Both keys of each bone are equal, so the clip holds one still pose: left thigh raised 45
        // degrees, right thigh 10.
        yield return Clip("jump").Pos(Hips, (0, StandY), (0.5f, StandY))
            .Rot(LegL, (0, -45, 0, 0), (0.5f, -45, 0, 0)).Rot(ShinL, (0, 70, 0, 0), (0.5f, 70, 0, 0))
            .Rot(LegR, (0, -10, 0, 0), (0.5f, -10, 0, 0)).Rot(ShinR, (0, 35, 0, 0), (0.5f, 35, 0, 0));

        // Upper body per weapon family: (upper arm, forearm) pitch and yaw for each side.
        foreach (var (family, rArm, rFore, lArm, lFore, yaw) in new[]
                 {
                     ("rifle", -60f, -30f, -70f, -40f, 30f), ("shotgun", -55f, -35f, -65f, -45f, 30f),
                     ("pistol", -85f, -5f, -80f, -10f, 20f), ("knife", -35f, -55f, -10f, -20f, 0f),
                     ("grenade", -45f, -75f, -15f, -25f, 0f), ("dual", -85f, -5f, -85f, -5f, -10f),
                     ("m246", -40f, -50f, -55f, -45f, 35f), ("c4", -25f, -55f, -25f, -55f, 20f),
                 })
        {
            // Weapon clips key just Spine2 and the arms below it, the branch Setup names when it
            // configures them, so the legs are left to the locomotion clips. The length of 2
            // matches the last Spine2 key.
            yield return Hold(Clip(family + "_idle"), rArm, rFore, lArm, lFore, yaw, 2f)
                .Rot(Spine2, (0, 0, 0, 0), (1, 1.5f, 0, 0), (2, 0, 0, 0));
            // The kick peaks at 0.05 and is gone by 0.15: a rifle's upper arm goes -60, -50, -60.
            // Starting and ending on the Hold angles avoids a jump from and to the idle clip.
            yield return Clip(family + "_fire")
                .Rot(ArmR, (0, rArm, -10, 0), (0.05f, rArm + 10, -10, 0), (0.15f, rArm, -10, 0))
                .Rot(ForearmR, (0, rFore, 0, 0), (0.05f, rFore + 6, 0, 0), (0.15f, rFore, 0, 0))
                .Rot(Spine2, (0, 0, 0, 0), (0.05f, -4, 0, 0), (0.15f, 0, 0, 0));
            yield return Reload(family + "_reload", rArm, rFore, lArm, lFore, yaw);
        }
        // Shared reload for weapons without their own; its angles repeat the rifle row, so it
        // begins and ends in the rifle's idle pose.
        yield return Reload("reload", -60f, -30f, -70f, -40f, 30f);

        // The extra Rot on die_spin and die_head turns a bone that Die leaves without keys. A new
        // random fall also needs its name in killedFalls, or it is never drawn.
        yield return Die("die_back", pitch: -85f, roll: 0f, slide: (0f, -0.8f));
        yield return Die("die_forward", pitch: 85f, roll: 0f, slide: (0f, 0.8f));
        yield return Die("die_side", pitch: 0f, roll: 85f, slide: (0.7f, 0f));
        yield return Die("die_spin", pitch: -80f, roll: 20f, slide: (0.3f, -0.5f)).Rot(Spine, (0, 0, 0, 0), (1, 0, 120, 0));
        yield return Die("die_head", pitch: -88f, roll: 0f, slide: (0f, -1f)).Rot(Head, (0, 0, 0, 0), (0.1f, -45, 0, 0), (0.9f, -20, 0, 0));
        yield return Clip("tpose").Rot(ArmL, (0, 0, 0, -90)).Rot(ArmR, (0, 0, 0, 90));
    }

    static AnimationClip Clip(string name) => new(name);

    static AnimationClip Rot(this AnimationClip c, string path, params (float T, float X, float Y, float Z)[] keys) => c.SetRotationKeys(path, keys);

    /// <summary>
    /// Takes heights only and pins x and z to 0; Die calls SetPositionKeys itself because its hips
    /// also slide.
    /// </summary>
    static AnimationClip Pos(this AnimationClip c, string path, params (float T, float Y)[] keys) =>
        c.SetPositionKeys(path, keys.Select(k => (k.T, 0f, k.Y, 0f)).ToArray());

    static AnimationClip Walk(string name, float hipHeight, float crouch, float sideways)
    {
        // One stride per second: thighs swing opposite, the knee bends on the back swing, the hips bob twice.
        float swing = 28f - 10f * crouch, baseThigh = -70f * crouch, baseShin = 100f * crouch;
        // A strafe cuts the fore-and-aft swing to 40 percent and adds 18 degrees of sideways roll.
        // Standing, a thigh swings 28 degrees each way going forward and 11.2 when strafing;
        // crouched and going forward, it moves between -88 and -52.
        float x = sideways == 0 ? 1f : 0.4f, z = sideways * 18f;
        var c = Clip(name).Pos(Hips, (0, hipHeight), (0.25f, hipHeight - 0.03f), (0.5f, hipHeight), (0.75f, hipHeight - 0.03f), (1, hipHeight));
        // The keys at 0 and 1 are equal for each bone in this clip, so it can repeat without a
        // jump; keep them equal when changing a value.
        c.Rot(LegL, (0, baseThigh - swing * x, 0, z), (0.5f, baseThigh + swing * x, 0, -z), (1, baseThigh - swing * x, 0, z));
        c.Rot(LegR, (0, baseThigh + swing * x, 0, -z), (0.5f, baseThigh - swing * x, 0, z), (1, baseThigh + swing * x, 0, -z));
        c.Rot(ShinL, (0, baseShin + 5, 0, 0), (0.25f, baseShin + 35, 0, 0), (0.5f, baseShin + 5, 0, 0), (1, baseShin + 5, 0, 0));
        c.Rot(ShinR, (0, baseShin + 5, 0, 0), (0.5f, baseShin + 5, 0, 0), (0.75f, baseShin + 35, 0, 0), (1, baseShin + 5, 0, 0));
        // The crouched lean of 15 degrees is the one Crouch starts from, so the back stays put
        // when a crouched soldier sets off.
        c.Rot(Spine, (0, 15 * crouch, 4 * sideways, 0), (0.5f, 15 * crouch, 4 * sideways, 0), (1, 15 * crouch, 4 * sideways, 0));
        return c;
    }

    static AnimationClip Crouch(AnimationClip c, float t0) =>
        c.Pos(Hips, (t0, CrouchY), (t0 + 2, CrouchY - 0.01f))
            .Rot(LegL, (t0, -75, 0, 4), (t0 + 2, -75, 0, 4)).Rot(ShinL, (t0, 105, 0, 0), (t0 + 2, 105, 0, 0))
            .Rot(LegR, (t0, -60, 0, -4), (t0 + 2, -60, 0, -4)).Rot(ShinR, (t0, 95, 0, 0), (t0 + 2, 95, 0, 0))
            .Rot(Spine, (t0, 15, 0, 0), (t0 + 2, 16, 0, 0));

    static AnimationClip Hold(AnimationClip c, float rArm, float rFore, float lArm, float lFore, float yaw, float length) =>
        c.Rot(ArmR, (0, rArm, -10, 0), (length, rArm, -10, 0)).Rot(ForearmR, (0, rFore, 0, 0), (length, rFore, 0, 0))
            .Rot(ArmL, (0, lArm, yaw, 0), (length, lArm, yaw, 0)).Rot(ForearmL, (0, lFore, 0, 0), (length, lFore, 0, 0));

    /// <summary>
    /// The last key is at 1, and PlayReloadAnimation sets the speed to length over duration, so a
    /// 2.5 second reload plays at 0.4. Move a key and the timing still fits.
    /// </summary>
    static AnimationClip Reload(string name, float rArm, float rFore, float lArm, float lFore, float yaw) =>
        // The support hand drops to the belt for a fresh magazine and comes back; the weapon dips.
        Clip(name)
            .Rot(ArmL, (0, lArm, yaw, 0), (0.35f, -15, 10, 0), (0.65f, -15, 10, 0), (1, lArm, yaw, 0))
            .Rot(ForearmL, (0, lFore, 0, 0), (0.35f, -80, 0, 0), (0.65f, -80, 0, 0), (1, lFore, 0, 0))
            .Rot(ArmR, (0, rArm, -10, 0), (0.5f, rArm + 20, -10, 0), (1, rArm, -10, 0))
            .Rot(ForearmR, (0, rFore, 0, 0), (0.5f, rFore - 10, 0, 0), (1, rFore, 0, 0));

    /// <summary>
    /// Turning the hips tips the whole body, since the other bones hang below them. The fall starts
    /// at standing height, halves its slide at 0.45 and ends 0.18 high at 0.9; a crouching soldier
    /// gets crouch_die instead.
    /// </summary>
    static AnimationClip Die(string name, float pitch, float roll, (float X, float Z) slide) =>
        Clip(name)
            .SetPositionKeys(Hips, (0, 0, StandY, 0), (0.45f, slide.X * 0.5f, 0.55f, slide.Z * 0.5f), (0.9f, slide.X, 0.18f, slide.Z))
            .Rot(Hips, (0, 0, 0, 0), (0.9f, pitch, 0, roll))
            .Rot(LegL, (0, 0, 0, 0), (0.5f, -30, 0, 0), (0.9f, -10, 0, 5))
            .Rot(ShinL, (0, 0, 0, 0), (0.5f, 50, 0, 0), (0.9f, 10, 0, 0))
            .Rot(ArmL, (0, -30, 0, 0), (0.9f, -10, 0, -50))
            .Rot(ArmR, (0, -30, 0, 0), (0.9f, -20, 0, 60));
}
