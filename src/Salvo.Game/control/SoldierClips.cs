/*
 * Ties the slots of a SoldierAnimation to clips by name alone. Authored fills the slots, using
 * Weapon to derive the names of each weapon set from a prefix, and AllNames walks the same slots
 * to list what a clip library has to provide. A prefix changed here must change in
 * SoldierClipLibrary.Build too, and some differ from the slot: bombSet uses grenade and eliteSet
 * uses dual.
 */
namespace Salvo.Game.Control;

/// <summary>The body's clip names per weapon family and stance, as the soldier template wires them.</summary>
public static class SoldierClips
{
    /// <summary>A body animation with every clip slot filled with the soldier's clip names.</summary>
    public static SoldierAnimation Authored() => new()
    {
        normalSet = Weapon("rifle", reloadOwn: false),
        ShotGunSet = Weapon("shotgun", reloadOwn: true),
        pistolSet = Weapon("pistol", reloadOwn: true),
        knifeSet = Weapon("knife", reloadOwn: false),
        bombSet = Weapon("grenade", reloadOwn: false),
        eliteSet = Weapon("dual", reloadOwn: true),
        m246Set = Weapon("m246", reloadOwn: true),
        C4Set = Weapon("c4", reloadOwn: false),
        standingSet = new AnimationSet
        {
            idle = "stand_idle", walk_front = "walk_front", walk_front_left = "walk_left", walk_front_right = "walk_right",
        },
        crouchSet = new AnimationSet
        {
            idle = "crouch_idle", walk_front = "crouch_walk", walk_front_left = "crouch_left", walk_front_right = "crouch_right",
            crouchDie = "crouch_die",
        },
        reload = "reload",
        jumpPose = "jump",
        killedFalls = ["die_back", "die_forward", "die_side", "die_spin"],
        HeadFalls = "die_head",
        TPose = "tpose",
    };

    /// <summary>
    /// Weapon("knife", false) gives knife_idle, knife_fire and a null ReloadT, while "pistol" with
    /// true also gets pistol_reload.
    /// </summary>
    static WeaponAnimationSet Weapon(string family, bool reloadOwn) => new()
    {
        idle = family + "_idle",
        fire = family + "_fire",
        ReloadT = reloadOwn ? family + "_reload" : null,
    };

    /// <summary>Every clip name the body uses (the authored clip library must hold them all).</summary>
    public static IEnumerable<string> AllNames(SoldierAnimation a)
    {
        // Empty slots are skipped, such as ReloadT on sets without their own reload. Names are not
        // deduplicated, and a slot added to the body has to be added here to be listed.
        foreach (var set in new[] { a.normalSet, a.ShotGunSet, a.pistolSet, a.knifeSet, a.bombSet, a.eliteSet, a.m246Set, a.C4Set })
            foreach (var n in new[] { set.idle, set.fire, set.ReloadT }) if (n != null) yield return n;
        foreach (var set in new[] { a.standingSet, a.crouchSet })
            foreach (var n in new[] { set.idle, set.walk_front, set.walk_front_left, set.walk_front_right, set.crouchDie }) if (n != null) yield return n;
        foreach (var n in new[] { a.reload, a.jumpPose, a.HeadFalls, a.TPose }) if (n != null) yield return n;
        foreach (var n in a.killedFalls) yield return n;
    }
}
