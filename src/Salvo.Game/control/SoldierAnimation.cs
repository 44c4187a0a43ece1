using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

/// <summary>
/// The third-person body of a remote soldier: locomotion by replicated state and sampled speed, an upper-body
/// layer by weapon family, fire, reload and bomb clips, a spine that follows the aim, a hit jolt and death falls.
/// </summary>
public sealed partial class SoldierAnimation : Component, IWeaponBody
{
    public Transform? spine1, spine2;
    public WeaponAnimationSet normalSet = new(), ShotGunSet = new(), pistolSet = new(), knifeSet = new(),
        bombSet = new(), eliteSet = new(), m246Set = new(), C4Set = new();
    public AnimationSet standingSet = new(), crouchSet = new();
    public string? reload;
    public string? jumpPose;
    public string[] killedFalls = [];
    public string? HeadFalls;
    public string? TPose;
    public WeaponAnimationSet? currentWeaponAnimationSet;
    public AnimationSet? currentAnimationSet;
    public string? currentWalkAnimation;
    public FPSWeapon? previousSelectedWeapon;
    public float forwardSpeed, strafeSpeed;
    public Vector3 velocity;
    public float speed;
    public Vector3 lastPosition;
    public Animation? soldierAnimationComponent;
    public PlayerWeapons? playerWeapons;
    public PlayerNetwork? playerNetwork;
    public int movementState;
    public bool isMoving;
    public bool isKilled;
    public Vector2 hitPosition, currentHitPosition;
    public string? currentAnimationToPlay, previousAnimationPlayed;
    public Quaternion referenceRotation;
    public Quaternion startParentRotationQ = Quaternion.Identity, startChildRotationQ = Quaternion.Identity;
    public Quaternion startParentRotationQ2 = Quaternion.Identity, startChildRotationQ2 = Quaternion.Identity;
    public bool doneSetup;

    /// <summary>Interval of the speed sampling, seconds.</summary>
    public const float SampleInterval = 0.15f;

    /// <summary>The eight weapon sets in family order.</summary>
    public WeaponAnimationSet SetOf(WeaponFamily family) => family switch
    {
        WeaponFamily.ShotGun => ShotGunSet,
        WeaponFamily.Pistol => pistolSet,
        WeaponFamily.Knife => knifeSet,
        WeaponFamily.Bomb => bombSet,
        WeaponFamily.Elite => eliteSet,
        WeaponFamily.M246 => m246Set,
        WeaponFamily.C4 => C4Set,
        _ => normalSet,
    };

    IEnumerable<WeaponAnimationSet> AllWeaponSets => [normalSet, ShotGunSet, pistolSet, knifeSet, bombSet, eliteSet, m246Set, C4Set];

    /// <summary>Called once for every remote soldier: configures the clips and schedules the samplers.</summary>
    public void Setup()
    {
        var a = soldierAnimationComponent ??= GetComponent<Animation>();
        if (a != null)
        {
            a.PlayAutomatically = false;
            // The body poses itself at a rate that depends on how well it can be seen.
            a.Enabled = false;
        }
        foreach (var set in AllWeaponSets)
        {
            if (!a.Has(set.idle) || !a.Has(set.fire)) continue;
            a.Configure(set.idle, true, 3, spine2);
            a.Configure(set.fire, false, 5, spine2);
        }
        foreach (var set in new[] { standingSet, crouchSet })
        {
            a.Configure(set.idle, true);
            a.Configure(set.walk_front, true);
            a.Configure(set.walk_front_left, true);
            a.Configure(set.walk_front_right, true);
        }
        foreach (var clip in new[] { reload, ShotGunSet.ReloadT, pistolSet.ReloadT, eliteSet.ReloadT, m246Set.ReloadT })
            a.Configure(clip, false, 4, spine2);
        a.Configure(jumpPose, true);
        ConfigureFalls(a);
        movementState = MovementStates.SlowWalk;
        currentAnimationSet = standingSet;
        if (a.Has(standingSet.idle))
        {
            a.PlayClip(standingSet.idle);
            a!.Sample();
        }
        Invoke(nameof(RecalculateBoneRotations), SampleInterval);
        CancelInvoke(nameof(CalculatePlayerSpeed));
        InvokeRepeating(nameof(CalculatePlayerSpeed), 0f, SampleInterval);
        doneSetup = true;
    }

    void ConfigureFalls(Animation? a)
    {
        foreach (var fall in killedFalls) a.Configure(fall, false);
    }

    /// <summary>Samples the body's speed since the last sample; drives which walk clip plays and how fast.</summary>
    public void CalculatePlayerSpeed()
    {
        if (!isMoving)
        {
            forwardSpeed = strafeSpeed = speed = 0f;
            velocity = Vector3.Zero;
            return;
        }
        var pos = Transform.Position;
        var delta = pos - lastPosition;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? delta / dt : Vector3.Zero;
        speed = dt > 0f ? delta.Length() / dt : 0f;
        lastPosition = pos;
        if (speed > 0f)
        {
            var local = Transform.InverseTransformDirection(delta);
            (forwardSpeed, strafeSpeed) = AnimationRules.WalkSpeeds(local.X, local.Z);
        }
    }

    /// <summary>Takes the spine's rest pose against the aim as the reference the aim bend is measured from.</summary>
    public void RecalculateBoneRotations()
    {
        var cam = playerNetwork?.CameraTransform;
        if (!GameObject.ActiveInHierarchy || currentWeaponAnimationSet == null || spine1 == null || spine2 == null || cam == null) return;
        var f = Transform.Forward;
        var c = cam.Position;
        var up = spine1.Position - spine2.Position;
        startParentRotationQ = MathX.LookRotation(c + f - spine1.Position, up);
        startChildRotationQ = spine1.Rotation;
        startParentRotationQ2 = MathX.LookRotation(c + 5f * f - spine2.Position, up);
        startChildRotationQ2 = spine2.Rotation;
    }
}
