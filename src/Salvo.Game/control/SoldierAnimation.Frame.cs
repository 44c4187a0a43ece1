using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game;

public sealed partial class SoldierAnimation
{
    Routine? _jolt;

    /// <summary>The weapon family chosen last (for the HUD-free checks of what the body shows).</summary>
    public WeaponFamily currentFamily { get; private set; }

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

    void ChooseWeaponSet(IBodyClipPlayer? player)
    {
        var weapon = playerWeapons!.CurrentWeapon;
        if (weapon == previousSelectedWeapon) return;
        currentFamily = AnimationRules.FamilyOf(playerWeapons.CurrentFireType);
        var set = SetOf(currentFamily);
        if (set.idle == null) set = normalSet;
        currentWeaponAnimationSet = set;
        if (player != null && set.idle != null)
        {
            player.SetSpeed(set.idle, AnimationRules.IdleSpeed(currentFamily));
            player.Play(set.idle);
        }
        previousSelectedWeapon = weapon;
    }

    void ChooseStance(IBodyClipPlayer? player)
    {
        if (movementState is MovementStates.Ground or MovementStates.SlowWalk) currentAnimationSet = standingSet;
        else if (movementState == MovementStates.Crouching && currentAnimationSet != crouchSet)
        {
            currentAnimationSet = crouchSet;
            if (player != null && crouchSet.idle != null) player.SetSpeed(crouchSet.idle, 0.5f);
        }
    }

    void ChooseLocomotion(IBodyClipPlayer? player)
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
            if (player != null && currentAnimationToPlay != null && player.GetSpeed(currentAnimationToPlay) != forwardSpeed)
                player.SetSpeed(currentAnimationToPlay, forwardSpeed);
        }
        if (currentAnimationToPlay != null && currentAnimationToPlay != previousAnimationPlayed)
        {
            player?.CrossFade(currentAnimationToPlay);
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
        if (fire == null || soldierAnimationComponent == null) return;
        soldierAnimationComponent.Rewind(fire);
        soldierAnimationComponent.Play(fire);
    }

    /// <summary>Plants the bomb: the bomb fire clip from the start, a little faster.</summary>
    public void PlayFireAnimationC4()
    {
        var p = soldierAnimationComponent;
        if (p == null || C4Set.fire == null) return;
        p.Stop(C4Set.fire);
        if (C4Set.idle != null) p.Rewind(C4Set.idle);
        p.SetSpeed(C4Set.fire, 1.2275f);
        p.Play(C4Set.fire);
    }

    /// <summary>Stops the planting clip.</summary>
    public void PlayFireC4Stop()
    {
        if (C4Set.fire != null) soldierAnimationComponent?.Stop(C4Set.fire);
    }

    /// <summary>Back to the bomb idle pose.</summary>
    public void Play_dleC4()
    {
        var p = soldierAnimationComponent;
        if (p == null) return;
        if (C4Set.fire != null) p.Stop(C4Set.fire);
        if (C4Set.idle == null) return;
        p.Rewind(C4Set.idle);
        p.Play(C4Set.idle);
    }

    /// <summary>Plays the reload clip of the weapon in hand stretched to <paramref name="duration"/> seconds.</summary>
    public void PlayReloadAnimation(float duration)
    {
        var p = soldierAnimationComponent;
        int fireType = playerWeapons?.CurrentFireType ?? FireTypeCodes.None;
        var clip = AnimationRules.ReloadFamily(fireType) is { } family ? SetOf(family).ReloadT : reload;
        if (p == null || clip == null) return;
        p.Rewind(clip);
        if (duration > 0f) p.SetSpeed(clip, p.Length(clip) / duration);
        p.Play(clip);
    }

    /// <summary>The death fall (the crouch death when crouching).</summary>
    public void PlayKillAnimation() => Die(null);

    /// <summary>The head-shot death (the crouch death when crouching).</summary>
    public void PlayKillAnimationHead() => Die(HeadFalls);

    void Die(string? headFall)
    {
        var p = soldierAnimationComponent ??= GetComponent<IBodyClipPlayer>();
        if (!doneSetup && p != null) ConfigureFalls(p);
        isKilled = true;
        p?.StopAll();
        string? clip;
        if (movementState == MovementStates.Crouching) clip = crouchSet.crouchDie;
        else if (headFall != null) clip = headFall;
        else clip = killedFalls.Length > 0 ? killedFalls[AnimationRules.DrawFall(killedFalls.Length, World.Random)] : null;
        currentAnimationToPlay = clip;
        if (clip != null) p?.Play(clip);
    }

    /// <summary>A short random jolt of the upper spine when hit; a second hit retargets a running jolt.</summary>
    public void DoHitMovement()
    {
        hitPosition = new Vector2(World.Random.Range(-15, 15), World.Random.Range(-15, 15));
        if (_jolt is { IsDone: false }) return;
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
