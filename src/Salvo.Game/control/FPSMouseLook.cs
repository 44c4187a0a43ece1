using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier;

namespace Salvo.Game.Control;

/// <summary>
/// Turns the look deltas of the shared input into rotations: yaw on the soldier's root, pitch on its camera, or an
/// orbit around a target for the welcome camera. Also offers a smooth upward recoil kick.
/// </summary>
public sealed class FPSMouseLook : Component
{
    /// <summary>The job of an instance.</summary>
    public enum RotationAxes { MouseX = 0, MouseY = 1, MouseOrbit = 2 }

    public RotationAxes axes = RotationAxes.MouseX;
    public Transform? target;
    public float currentSensitivityX = 1.5f, currentSensitivityY = 1.5f;
    public float sensitivityX = 1.5f, sensitivityY = 1.5f;
    public float minimumY = -60f, maximumY = 60f;
    public float rotationX, rotationY;
    public float minimumX = -360f, maximumX = 360f;
    public Quaternion originalRotation = Quaternion.Identity;
    public bool doingRecoil;
    public float recoilAmount = 0.15f;
    public float tempRecoil;
    public float distance = 5f;
    public bool reachedTarget;

    /// <summary>Top speed of the orbit camera travelling to its target, units per second.</summary>
    public const float TravelSpeed = 79f;

    Routine? _moveToTarget;

    /// <summary>Start step: the rest rotation every look rotation builds on.</summary>
    protected override void OnStart() => originalRotation = Transform.LocalRotation;

    /// <summary>Look update, after all per-frame updates.</summary>
    protected override void OnLateFrame()
    {
        if (GameSettings.menuOpened) return;
        float s = GameSettings.mouseSensitivity;
        if (currentSensitivityX != s || currentSensitivityY != s) currentSensitivityX = currentSensitivityY = s;
        sensitivityX = LookRules.Zoomed(currentSensitivityX, GameSettings.currentFOV, GameSettings.defaultFOV);
        sensitivityY = LookRules.Zoomed(currentSensitivityY, GameSettings.currentFOV, GameSettings.defaultFOV);
        var look = GameSettings.lookDirection;
        switch (axes)
        {
            case RotationAxes.MouseX:
                rotationX = ClampAngle(rotationX + look.X * sensitivityX, minimumX, maximumX);
                Transform.LocalRotation = originalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathX.Deg2Rad);
                break;
            case RotationAxes.MouseY:
                rotationY = ClampAngle(rotationY + look.Y * sensitivityY, minimumY, maximumY);
                Transform.LocalRotation = originalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rotationY * MathX.Deg2Rad);
                break;
            case RotationAxes.MouseOrbit:
                if (!reachedTarget || target == null || !target.GameObject.ActiveInHierarchy) break;
                rotationX = ClampAngle(rotationX + look.X * sensitivityX, minimumX, maximumX);
                // Pitch is how far the camera looks down: moving the mouse up looks up, as in the first-person view.
                rotationY = ClampAngle(rotationY - look.Y * sensitivityY, minimumY, maximumY);
                var r = MathX.Euler(rotationY, rotationX, 0f);
                Transform.Rotation = r;
                Transform.Position = OrbitPoint(r, target.Position);
                break;
        }
    }

    /// <summary>Wraps one turn beyond ±360 and clamps to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max) => LookRules.ClampAngle(angle, min, max);

    /// <summary>Starts the recoil kick, or restarts the running one from zero.</summary>
    public void Recoil()
    {
        tempRecoil = 0f;
        if (doingRecoil) return;
        StartRoutine(RecoilKick());
    }

    IEnumerator RecoilKick()
    {
        doingRecoil = true;
        while (tempRecoil < recoilAmount - 0.05f)
        {
            float k = tempRecoil < recoilAmount / 1.5f ? 15f : 9f;
            tempRecoil = MathX.Lerp(tempRecoil, recoilAmount, Time.deltaTime * k);
            rotationY += tempRecoil;
            yield return null;
        }
        doingRecoil = false;
    }

    /// <summary>Points the orbit camera at a target (travelling there first), or releases it where it stands.</summary>
    public void AssignTarget(Transform? t)
    {
        if (t != null)
        {
            rotationX = t.EulerAngles.Y;
            rotationY = 25f;
            target = t;
            reachedTarget = false;
            StopRoutine(_moveToTarget);
            _moveToTarget = StartRoutine(MoveToTarget());
        }
        else
        {
            rotationX = Transform.EulerAngles.Y;
            rotationY = 0f;
            target = null;
            reachedTarget = true;
            StopRoutine(_moveToTarget);
        }
    }

    /// <summary>Layers that stop an orbit camera: the map, not soldiers, their hit boxes or the first-person weapons.</summary>
    public const int OrbitBlockers = Physics.DefaultRaycastLayers & ~(1 << PlayerNetwork.HitBoxLayer) & ~(1 << FPSController.NonCollidingLayer);

    /// <summary>How far an orbit camera keeps from a wall or floor between it and its target.</summary>
    public const float OrbitClearance = 0.3f;

    /// <summary>
    /// Where an orbit camera with rotation <paramref name="r"/> stands: <see cref="distance"/> behind the target, or
    /// nearer when a wall or the floor lies in between, so it never looks from inside the map.
    /// </summary>
    public Vector3 OrbitPoint(Quaternion r, Vector3 targetPosition)
    {
        var back = r.Rotate(new Vector3(0f, 0f, -1f));
        float d = distance;
        if (Physics.Raycast(targetPosition, back, out var hit, distance + OrbitClearance, OrbitBlockers, false))
            d = MathF.Max(hit.Distance - OrbitClearance, 0f);
        return targetPosition + back * d;
    }

    IEnumerator MoveToTarget()
    {
        var r = MathX.Euler(rotationY, rotationX, 0f);
        Transform.Rotation = r;
        while (target != null && target.GameObject.ActiveInHierarchy)
        {
            var goal = OrbitPoint(r, target.Position);
            var pos = Transform.Position;
            float gap = Vector3.Distance(pos, goal);
            if (gap <= 0.1f) break;
            float step = MathF.Min(gap, TravelSpeed * Time.deltaTime);
            Transform.Position = pos + (goal - pos) / gap * step;
            yield return null;
        }
        reachedTarget = true;
    }
}
