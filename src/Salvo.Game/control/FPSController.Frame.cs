/*
 * Turns the shared stick, jump and crouch values into one character move per frame. Smoothed input
 * feeds a single velocity, moveDirection, whose vertical part carries over while airborne so that
 * gravity can build up. The closing move reports ground contact, and that result picks the ground
 * or air branch of the next frame. Sliding relies on the slope and hit stored by the physics step,
 * while an attached ladder bypasses both branches and gravity.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Control;

public sealed partial class FPSController
{
    /// <summary>Per-frame update: speed, input, smoothing, then the ladder, ground or air branch and the move.</summary>
    protected override void OnFrame()
    {
        float t = Time.deltaTime;
        Physics.IgnoreLayerCollision(Physics.IgnoreRaycastLayer, NonCollidingLayer, true);
        if (pn is { playerKilled: true })
        {
            // A dead soldier ignores input: on the ground the velocity fades out, in the air the
            // body keeps falling.
            if (isGrounded) moveDirection = MathX.Lerp(moveDirection, Vector3.Zero, 1.5f * t);
            else moveDirection.Y -= gravity * t;
            Move(t);
            return;
        }

        // A walkSpeed of exactly 3 marks crouching or water and passes through unchanged, so it
        // lasts until standing up or leaving the water writes 6.75; from then on the weapon
        // decides again.
        walkSpeed = MovementRules.WeaponWalkSpeed(walkSpeed, pn?.playerWeapons.FireTypeInHand());
        ReadInput();
        Smooth(t);
        firstPersonViewRotation = MathX.Lerp(firstPersonViewRotation, Vector3.Zero, 5f * t);
        if (firstPersonView != null) firstPersonView.LocalEulerAngles = firstPersonViewRotation;

        if (currentLadder != null)
        {
            Climb(currentLadder);
            Move(t);
            return;
        }
        if (isGrounded) GroundStep(t);
        else AirStep();
        moveDirection.Y -= gravity * t;
        Move(t);
    }

    void ReadInput()
    {
        if (GameSettings.menuOpened)
        {
            // Zeroing only the targets lets Smooth ease the soldier to a stop.
            inputXSet = inputYSet = 0f;
            return;
        }
        // Freeze time in bomb rounds: the stick keeps its last values until moving is allowed.
        if (GameSettings.currentGameMode != GameModes.Normal || GameSettings.MoveOn)
        {
            inputXSet = GameSettings.moveDirection.X;
            inputYSet = GameSettings.moveDirection.Y;
        }
        int state = MovementRules.SlowWalkState(inputXSet, inputYSet, walkSpeed, runSpeed);
        movementState = state;
        isSprintingSlowly = state == MovementStates.SlowWalk;
        speed = walkSpeed;
    }

    void Smooth(float t)
    {
        inputY = MathX.Lerp(inputY, inputYSet, 19f * t);
        inputX = MathX.Lerp(inputX, inputXSet, 19f * t);
        inputModifyFactor = MathX.Lerp(inputModifyFactor, MovementRules.DiagonalFactor(inputXSet, inputYSet, limitDiagonalSpeed), 19f * t);
        fallSlowDown = MathX.Lerp(fallSlowDown, 1f, 5f * t);
        // The product is stored back, so a hard landing's slow-down compounds over frames: with t
        // = 0.02 and fallSlowDown at 0.35, a factor of 1 becomes 0.415, then about 0.30, before it
        // recovers.
        inputModifyFactor *= fallSlowDown;
    }

    void Climb(Transform ladder)
    {
        var pos = Transform.Position;
        falling = true;
        // Refreshed on each ladder frame, so a later fall is measured from where the soldier let
        // go.
        fallStartLevel = pos.Y;
        float side = inputModifyFactor * inputX * ladderSpeed / 1.75f;
        if (GameSettings.menuOpened)
        {
            // The soldier holds on while a window is open instead of drifting with the last speed.
            moveDirection = Vector3.Zero;
        }
        else
        {
            // Without a camera the sign is 1; with a threshold of -0.4, a forward Y of -0.5 gives
            // -1 and forward input climbs down.
            float s = MovementRules.ClimbSign(playerCamera?.Forward.Y ?? 0f, climbDownThreshold);
            float up = climbingDirection.Y * inputY * ladderSpeed * inputModifyFactor * s;
            float forward = inputModifyFactor * inputY * ladderSpeed / 1.75f;
            moveDirection = ladder.TransformDirection(new Vector3(side, up, forward));
        }
        var away = pos - ladder.Position;
        // Under 90 degrees the soldier faces away from the ladder and lets go. AngleBetween
        // returns 0 for a zero vector, so standing exactly at the ladder's position is mapped to
        // 180 to keep hold.
        ladderAngle = away.LengthSquared() < 1e-12f ? 180f : AngleBetween(away, Transform.Forward);
        if (ladderAngle < 90f) RemoveLadder(ladder);
        if (currentLadder != null && SpacePressed())
        {
            moveDirection = ladder.TransformDirection(new Vector3(side, jumpSpeed, -3.5f));
            RemoveLadder(ladder);
        }
        // A jump press on the ladder is spent here (Space is also the jump key): kept, it would jump again on landing.
        GameSettings.mobileJumping = false;
        movementState = MovementStates.Ladder;
    }

    void GroundStep(float t)
    {
        float y = Transform.Position.Y;
        if (falling)
        {
            falling = false;
            // With a threshold of 10, falling from 15 to 3 reports 12, while a drop of exactly 10
            // reports nothing.
            if (MovementRules.HurtingFall(fallStartLevel, y, fallingDamageThreshold) is { } fell) FallingDamageAlert(fell);
        }

        if (sliding && slideWhenOverSlopeLimit && hit.Collider != null) Slide(t);
        else
        {
            float f = inputModifyFactor;
            // The downward part, 0.75 times speed by default, presses the capsule to the floor so
            // the next move still reports ground; leftover slide speed fades out instead of
            // stopping dead.
            moveDirection = Transform.TransformDirection(new Vector3(inputX * f, -antiBumpFactor, f * inputY)) * speed
                            + slidingDirection * slidingSpeedTmp;
            slidingDirection = MathX.Lerp(slidingDirection, Vector3.Zero, 1.5f * t);
            slidingSpeedTmp = MathX.Lerp(slidingSpeedTmp, 0f, 1.5f * t);
        }

        if (GameSettings.mobileCrounch && !GameSettings.menuOpened)
        {
            if (!isCrouching) isCrouching = true;
            else if (CanGetUp()) StandUp();
            StartRoutine(MoveCameraCrouch());
        }
        if (isCrouching)
        {
            movementState = MovementStates.Crouching;
            walkSpeed = MovementRules.CrouchOrWaterSpeed;
        }
        // Cleared even when a menu or low ceiling blocked it, otherwise the same press would
        // toggle again next frame.
        GameSettings.mobileCrounch = false;

        if (GameSettings.mobileJumping && !GameSettings.menuOpened)
        {
            // While crouched, a jump press only stands the soldier up, given head room.
            if (!isCrouching) moveDirection.Y = jumpSpeed;
            else if (CanGetUp())
            {
                StandUp();
                StartRoutine(MoveCameraCrouch());
            }
        }
        GameSettings.mobileJumping = false;
    }

    void Slide(float t)
    {
        var n = Vector3.Normalize(hit.Normal);
        // Flipping Y and removing the part along the normal leaves the downhill direction: a 60
        // degree slope with normal (0.87, 0.5, 0) gives (0.5, -0.87, 0). A level normal leaves
        // nothing, hence the zero guard below.
        slidingDirection = moveDirection = new Vector3(n.X, -n.Y, n.Z);
        var along = moveDirection - Vector3.Dot(moveDirection, n) * n;
        moveDirection = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) : Vector3.Zero;
        slidingSpeedTmp = MathX.Lerp(slidingSpeedTmp, slideSpeed, t * slopeAngle * 0.015f);
        moveDirection *= slidingSpeedTmp;
    }

    void AirStep()
    {
        if (!falling)
        {
            falling = true;
            // Taken once per fall, at the first airborne frame, so a jump's extra height is not
            // counted.
            fallStartLevel = Transform.Position.Y;
        }
        if (airControl)
        {
            float f = inputModifyFactor;
            moveDirection = Transform.TransformDirection(new Vector3(inputX * speed * f, 0f, inputY * speed * f)) +
                            new Vector3(0f, moveDirection.Y, 0f);
        }
        movementState = MovementStates.Airborne;
    }

    void StandUp()
    {
        walkSpeed = MovementRules.StandUpSpeed;
        isCrouching = false;
        movementState = MovementStates.Ground;
    }

    void Move(float t)
    {
        if (controller == null) return;
        var flags = controller.Move(moveDirection * t);
        isGrounded = (flags & CollisionFlags.Below) != 0;
        isMoving = controller.Velocity.Length() > 0.15f;
    }

    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * MathX.Rad2Deg;
    }
}
