/*
 * Resizes the soldier for crouching and reacts to the trigger volumes it enters and leaves. The
 * callbacks mostly just write fields, such as the ladder, gravity, speeds and bomb flags, which
 * the per-frame movement reads afterwards. The crouch routine must be started after isCrouching
 * has changed, since it picks its heights from that flag once.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Control;

public sealed partial class FPSController
{
    /// <summary>Crouch transition: resizes the capsule at once, then eases the camera pivot to its height, a step a frame.</summary>
    public IEnumerator MoveCameraCrouch()
    {
        float height = isCrouching ? defaultControllerHeight / 1.5f : defaultControllerHeight;
        if (controller != null)
        {
            controller.Height = height;
            // Half the height as centre keeps the capsule's bottom in place, so crouching lowers
            // the top only.
            controller.Center = new Vector3(0f, height * 0.5f, 0f);
        }
        // Kept in a field that the loop rereads, so a routine still running from an earlier toggle
        // heads for the new height too instead of pulling back.
        camHeight = isCrouching ? defaultCamPos.Y / 1.5f : defaultCamPos.Y;
        while (firstPersonView != null && MathF.Abs(camHeight - firstPersonView.LocalPosition.Y) > 0.01f)
        {
            var goal = new Vector3(defaultCamPos.X, camHeight, defaultCamPos.Z);
            firstPersonView.LocalPosition = MathX.Lerp(firstPersonView.LocalPosition, goal, 11f * Time.deltaTime);
            yield return null;
        }
    }

    /// <summary>Volumes by tag: ladders, water, bomb sites, the planted bomb and the dropped bomb box.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        switch (go.Tag)
        {
            case "Ladder":
                if (go.GetComponent<LadderScript>()?.thisT is { } ladder) AssignLadder(ladder);
                break;
            case "Sea":
                gravity = 4.5f;
                // This exact value also stops the weapon in hand from resetting the speed each
                // frame.
                walkSpeed = MovementRules.CrouchOrWaterSpeed;
                crouchSpeed = 2.5f;
                jumpSpeed = 5f;
                break;
            case "A":
            case "B":
                C4tg = true;
                break;
            case "C4":
                if (pn?.playerTeam == Teams.A) Diffusetg = true;
                break;
            case "C4Box":
                // A missing or dead player, or one already named as the carrier, leaves the box
                // alone.
                if (pn is { playerTeam: Teams.B, playerKilled: false } && pn.MeName != GameSettings.C4Who)
                {
                    C4XTG = true;
                    GameObject.Destroy(World.Find("C4Box(Clone)"));
                    pn.TookDroppedBomb();
                }
                break;
        }
    }

    /// <summary>Leaving volumes undoes what entering did.</summary>
    protected override void OnTriggerLeave(Collider other)
    {
        var go = other.GameObject;
        switch (go.Tag)
        {
            case "Ladder":
                // Ignored unless this ladder is the current one, so leaving one of two overlapping
                // ladders keeps the newer.
                if (go.GetComponent<LadderScript>()?.thisT is { } ladder) RemoveLadder(ladder);
                break;
            case "Sea":
                // These literals equal the fields' defaults, so a changed default must be repeated
                // here or it is lost after the first swim.
                gravity = 20f;
                crouchSpeed = 4f;
                jumpSpeed = 8f;
                walkSpeed = isCrouching ? MovementRules.CrouchOrWaterSpeed : MovementRules.StandUpSpeed;
                break;
            case "A":
            case "B":
                C4tg = false;
                break;
            case "C4":
                if (pn?.playerTeam == Teams.A) Diffusetg = false;
                break;
        }
    }
}
