using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

public sealed partial class SoldierAnimation
{
    Routine? _jolt;

    /// <summary>The weapon family chosen last (for the HUD-free checks of what the body shows).</summary>
    public WeaponFamily currentFamily { get; private set; }

    float _poseTime;
    int _poseFrames;

    /// <summary>Frames between pose updates in the last frame (1 when the body is near and in view).</summary>
    public int poseInterval { get; private set; } = 1;

    /// <summary>Advances the clips and poses the bones, every frame or less often for bodies far away or off screen.</summary>
    protected override void OnFrame()
    {
        var a = soldierAnimationComponent;
        if (a == null || a.Enabled) return;
        _poseTime += Time.deltaTime;
        poseInterval = PoseIntervalNow();
        if (++_poseFrames < poseInterval) return;
        a.Advance(_poseTime);
        _poseTime = 0f;
        _poseFrames = 0;
    }

    int PoseIntervalNow()
    {
        var cam = Camera.Main;
        if (cam == null) return 1;
        var chest = Transform.Position + new Vector3(0f, 1.2f, 0f);
        return AnimationRules.PoseInterval(Vector3.Distance(cam.Transform.Position, chest), AnimationRules.InView(cam.WorldToViewportPoint(chest)));
    }

    /// <summary>After all per-frame updates: weapon layer, locomotion clip, spine aim and hit jolt.</summary>
    protected override void OnLateFrame()
    {
        if (isKilled || !doneSetup || playerWeapons == null) return;
        var player = soldierAnimationComponent;
        ChooseWeaponSet(player);
        ChooseStance(player);
        ChooseLocomotion(player);
        AimSpine();
        if (spine2 != null && currentHitPosition != Vector2.Zero)
        {
            var e = spine2.EulerAngles;
            spine2.EulerAngles = new Vector3(e.X + currentHitPosition.X, e.Y + currentHitPosition.Y, e.Z);
        }
    }

    void ChooseWeaponSet(Animation? player)
    {
        var weapon = playerWeapons!.currentSelectedWeapon;
        if (weapon == previousSelectedWeapon) return;
        currentFamily = AnimationRules.FamilyOf(playerWeapons.FireTypeInHand() ?? PlayerWeapons.FireType.MachineGun);
        var set = SetOf(currentFamily);
        if (set.idle == null) set = normalSet;
        currentWeaponAnimationSet = set;
        player.SetSpeed(set.idle, AnimationRules.IdleSpeed(currentFamily));
        player.PlayClip(set.idle);
        previousSelectedWeapon = weapon;
    }

    void ChooseStance(Animation? player)
    {
        if (movementState is MovementStates.Ground or MovementStates.SlowWalk) currentAnimationSet = standingSet;
        else if (movementState == MovementStates.Crouching && currentAnimationSet != crouchSet)
        {
            currentAnimationSet = crouchSet;
            player.SetSpeed(crouchSet.idle, 0.5f);
        }
    }

    void ChooseLocomotion(Animation? player)
    {
        var set = currentAnimationSet ?? standingSet;
        var choice = AnimationRules.Choose(movementState, isMoving, forwardSpeed, strafeSpeed, set.HasStrafe);
        currentAnimationToPlay = choice switch
        {
            LocomotionClip.Jump => jumpPose,
            LocomotionClip.WalkFrontLeft => set.walk_front_left,
            LocomotionClip.WalkFrontRight => set.walk_front_right,
            LocomotionClip.WalkFront => set.walk_front,
            _ => set.idle,
        };
        if (choice is LocomotionClip.WalkFront or LocomotionClip.WalkFrontLeft or LocomotionClip.WalkFrontRight)
        {
            currentWalkAnimation = currentAnimationToPlay;
            if (player.SpeedOf(currentAnimationToPlay) != forwardSpeed) player.SetSpeed(currentAnimationToPlay, forwardSpeed);
        }
        if (currentAnimationToPlay != null && currentAnimationToPlay != previousAnimationPlayed)
        {
            player.CrossFadeClip(currentAnimationToPlay);
            previousAnimationPlayed = currentAnimationToPlay;
        }
    }

    void AimSpine()
    {
        var cam = playerNetwork?.CameraTransform;
        if (startParentRotationQ == Quaternion.Identity || spine1 == null || spine2 == null || cam == null) return;
        var c = cam.Position;
        var f = cam.Forward;
        var up = spine1.Position - spine2.Position;
        // The lower spine takes a third of the pitch, the upper spine all of it.
        var lower = MathX.LookRotation(c + new Vector3(f.X, 0.35f * f.Y, f.Z) * 2.5f - spine1.Position, up);
        spine1.Rotation = lower * Quaternion.Inverse(startParentRotationQ) * startChildRotationQ;
        referenceRotation = MathX.LookRotation(c + 2.5f * f - spine2.Position, up);
        spine2.Rotation = referenceRotation * Quaternion.Inverse(startParentRotationQ2) * startChildRotationQ2;
    }

    /// <summary>Rewinds and plays the fire clip of the current weapon set.</summary>
    public void PlayFireAnimation()
    {
        var fire = currentWeaponAnimationSet?.fire;
        soldierAnimationComponent.RewindClip(fire);
        soldierAnimationComponent.PlayClip(fire);
    }

    /// <summary>Plants the bomb: the bomb fire clip from the start, a little faster.</summary>
    public void PlayFireAnimationC4()
    {
        var a = soldierAnimationComponent;
        a.StopClip(C4Set.fire);
        a.RewindClip(C4Set.idle);
        a.SetSpeed(C4Set.fire, 1.2275f);
        a.PlayClip(C4Set.fire);
    }

    /// <summary>Stops the planting clip.</summary>
    public void PlayFireC4Stop() => soldierAnimationComponent.StopClip(C4Set.fire);

    /// <summary>Back to the bomb idle pose.</summary>
    public void Play_dleC4()
    {
        var a = soldierAnimationComponent;
        a.StopClip(C4Set.fire);
        a.RewindClip(C4Set.idle);
        a.PlayClip(C4Set.idle);
    }

    /// <summary>Plays the reload clip of the weapon in hand stretched to <paramref name="duration"/> seconds.</summary>
    public void PlayReloadAnimation(float duration)
    {
        var a = soldierAnimationComponent;
        var clip = AnimationRules.ReloadFamily(playerWeapons.FireTypeInHand()) is { } family ? SetOf(family).ReloadT : reload;
        a.RewindClip(clip);
        if (duration > 0f && a.LengthOf(clip) > 0f) a.SetSpeed(clip, a.LengthOf(clip) / duration);
        a.PlayClip(clip);
    }

    /// <summary>The death fall (the crouch death when crouching).</summary>
    public void PlayKillAnimation() => Die(null);

    /// <summary>The head-shot death (the crouch death when crouching).</summary>
    public void PlayKillAnimationHead() => Die(HeadFalls);

    void Die(string? headFall)
    {
        var a = soldierAnimationComponent ??= GetComponent<Animation>();
        if (!doneSetup)
        {
            if (a != null) a.PlayAutomatically = false;
            ConfigureFalls(a);
        }
        isKilled = true;
        a?.Stop();
        string? clip;
        if (movementState == MovementStates.Crouching) clip = crouchSet.crouchDie;
        else if (headFall != null) clip = headFall;
        else clip = killedFalls.Length > 0 ? killedFalls[AnimationRules.DrawFall(killedFalls.Length, World.Random)] : null;
        currentAnimationToPlay = clip;
        a.PlayClip(clip);
    }

    /// <summary>
    /// A short random jolt of the upper spine when hit. A second hit starts the jolt again from where the spine is,
    /// also while it eases back, so the spine always eases and never jumps.
    /// </summary>
    public void DoHitMovement()
    {
        hitPosition = new Vector2(World.Random.Range(-15, 15), World.Random.Range(-15, 15));
        StopRoutine(_jolt);
        _jolt = StartRoutine(Jolt());
    }

    IEnumerator Jolt()
    {
        while (MathF.Abs(hitPosition.Length() - currentHitPosition.Length()) > 0.25f)
        {
            currentHitPosition = Vector2.Lerp(currentHitPosition, hitPosition, Math.Clamp(19f * Time.deltaTime, 0f, 1f));
            yield return null;
        }
        hitPosition = Vector2.Zero;
        while (MathF.Abs(hitPosition.Length() - currentHitPosition.Length()) > 0.01f)
        {
            currentHitPosition = Vector2.Lerp(currentHitPosition, hitPosition, Math.Clamp(7f * Time.deltaTime, 0f, 1f));
            yield return null;
        }
        currentHitPosition = Vector2.Zero;
    }
}
