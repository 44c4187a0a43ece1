using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;

namespace Salvo.Game.Control;

/// <summary>
/// Moves the local soldier from the shared input fields: weapon-dependent ground speed, slow walk, crouch, jump,
/// slope sliding, ladders, water and falling damage. Disabled on every peer but the owner's.
/// </summary>
public sealed partial class FPSController : Component, IWeaponMotion
{
    public Transform? firstPersonView;
    public Transform? playerCamera;
    public float walkSpeed = 9f;
    public float runSpeed = 11f;
    public float crouchSpeed = 4f;
    public float jumpSpeed = 8f;
    public float ladderSpeed = 6.5f;
    public float gravity = 20f;
    public float fallingDamageThreshold = 10f;
    public bool slideWhenOverSlopeLimit = true;
    public float slideSpeed = 12f;
    public bool airControl;
    public int movementState;
    public bool isMoving { get; set; }
    public bool isGrounded { get; set; }
    public bool isCrouching { get; set; }
    public bool C4tg { get; set; }
    public bool Diffusetg;
    public bool C4XTG { get; set; }
    public bool isSprintingSlowly { get; set; }
    public float speed { get; set; }
    public PlayerNetwork? pn;
    public float fallSlowDown = 1f;
    public Vector3 firstPersonViewRotation { get; set; }
    public float antiBumpFactor = 0.75f;
    public Vector3 moveDirection;
    public int layerMask = ~(1 << Physics.IgnoreRaycastLayer);
    public CharacterController? controller;
    public Transform? myTransform;
    public RaycastHit hit;
    public float fallStartLevel;
    public bool falling;
    public float slideLimit;
    public float rayDistance;
    public bool sliding;
    public bool limitDiagonalSpeed = true;
    public float inputX, inputY;
    public float inputXSet, inputYSet;
    public float inputModifyFactor;
    public Vector3 defaultCamPos;
    public float defaultControllerHeight;
    public float camHeight;
    public Transform? currentLadder;
    public Vector3 climbingDirection;
    public float climbDownThreshold = -0.4f;
    public float ladderAngle;
    public Vector3 slidingDirection;
    public float slidingSpeedTmp;
    public float slopeAngle;

    /// <summary>Layer the controller declares non-colliding with the soldiers' layer every frame.</summary>
    public const int NonCollidingLayer = 8;

    /// <summary>Whether Space went down this frame: the key that leaves a ladder (replaceable for tests).</summary>
    public static Func<bool> SpacePressed = () => Input.GetKeyDown(Key.Space);

    /// <summary>Creation step: caches the capsule and the standing rig.</summary>
    protected override void OnStart()
    {
        controller ??= GetComponent<CharacterController>();
        myTransform = Transform;
        speed = walkSpeed;
        if (controller != null)
        {
            rayDistance = controller.Radius + 0.5f * controller.Height;
            slideLimit = controller.SlopeLimit - 0.1f;
            defaultControllerHeight = controller.Height;
        }
        if (firstPersonView != null) defaultCamPos = firstPersonView.LocalPosition;
        isMoving = false;
        firstPersonViewRotation = Vector3.Zero;
        C4tg = Diffusetg = C4XTG = false;
    }

    /// <summary>Attaches a ladder: climbing follows its up vector.</summary>
    public void AssignLadder(Transform ladder)
    {
        currentLadder = ladder;
        climbingDirection = ladder.Up;
    }

    /// <summary>Leaves the ladder only if it is the one being climbed.</summary>
    public void RemoveLadder(Transform ladder)
    {
        if (currentLadder == ladder) currentLadder = null;
    }

    /// <summary>Whether there is head room to stand up.</summary>
    public bool CanGetUp()
    {
        if (controller == null) return true;
        var pos = Transform.Position;
        // Trigger volumes (water, ladders) are no ceiling.
        float? distance = Physics.SphereCast(pos, controller.Radius + 0.05f, Vector3.UnitY, out var ceiling, rayDistance, layerMask, false)
            ? Vector3.Distance(pos, ceiling.Point)
            : null;
        return MovementRules.HasHeadRoom(distance);
    }

    /// <summary>Landing consequences of a fall of <paramref name="fallDistance"/> units: log, slow-down, view roll, damage.</summary>
    public void FallingDamageAlert(float fallDistance)
    {
        Log.Info(MovementRules.FallLogLine(fallDistance));
        fallSlowDown = 0.35f;
        firstPersonViewRotation = new Vector3(firstPersonViewRotation.X, firstPersonViewRotation.Y, 7f);
        pn?.ApplyDamage(DamageRequest.Fall(fallDistance).ToArray());
    }

    /// <summary>Ground probe: the slope under the soldier decides sliding.</summary>
    protected override void OnPhysicsStep()
    {
        if (!isGrounded) return;
        // Starts a hair above the feet so a ray from the resting contact does not begin inside the floor.
        const float lift = 0.05f;
        var origin = Transform.Position + new Vector3(0f, lift, 0f);
        if (Physics.Raycast(origin, -Vector3.UnitY, out var probe, rayDistance + lift, ~(1 << Physics.IgnoreRaycastLayer), true))
        {
            hit = probe;
            slopeAngle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(probe.Normal), Vector3.UnitY), -1f, 1f)) * MathX.Rad2Deg;
            sliding = slopeAngle > slideLimit;
        }
        else sliding = false;
    }
}
