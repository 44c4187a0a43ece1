/*
 * Advances a soldier copy once per frame, whether it is the owner's or a remote one. OnFrame first
 * settles team and models, because the name label and the tags depend on playerTeam. A remote copy
 * then follows the buffered network states, aim, firing and weapon index, while the owner's copy
 * takes its movement state straight from its controller. Both paths end in one movement state,
 * whose changes restart the footstep rhythm.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;

namespace Salvo.Game.Soldier;

public sealed partial class PlayerNetwork
{
    /// <summary>Per-frame work on every copy.</summary>
    protected override void OnFrame()
    {
        if (playerKilled)
        {
            SetEnabled(rs, false);
            SetEnabled(fbes, false);
        }
        ShowTeamModels();

        int state;
        if (IsMine)
        {
            state = fpsController?.movementState ?? 0;
        }
        else
        {
            FollowStream();
            // The animation's state wins when there is one; otherwise the last received state
            // stands.
            state = soldierAnimation?.movementState ?? receivedMovementState;
        }

        receivedMovementState = state;
        if (playerKilled)
        {
            if (walkingAudio is { isPlaying: true }) walkingAudio.Stop();
        }
        else if (state != movementStateLocal)
        {
            // Stored before the call, since PlayWalkingSound reads it to choose the interval.
            // Acting only on a change matters: a restart every frame would cancel each step before
            // its 0.09 s delay ran out.
            movementStateLocal = state;
            PlayWalkingSound();
        }
    }

    void ShowTeamModels()
    {
        var owner = OwnerPlayer;
        // Without an owner or a readable team property, playerTeam keeps its earlier value.
        if (owner != null && new PropertyReader(owner.Properties, "player").Team(out int team)) playerTeam = team;
        if (playerTeam == Teams.A)
        {
            Counter?.SetActive(true);
            CounterBox?.SetActive(true);
            C4Box?.SetActive(false);
            if (Counter != null) Counter.Tag = playerKilled ? Teams.TagDead : Teams.TagA;
        }
        else if (playerTeam == Teams.B)
        {
            Teror?.SetActive(true);
            CounterBox?.SetActive(false);
            if (Teror != null) Teror.Tag = playerKilled ? Teams.TagDead : Teams.TagB;
            bool carries = MeName == GameSettings.C4Who || (fpsController?.C4XTG ?? false);
            C4Box?.SetActive(GameSettings.currentGameMode == GameModes.Normal && !playerKilled && !GameSettings.C4on &&
                             !GameSettings.TimeOff && carries);
        }
    }

    void FollowStream()
    {
        var root = thisT ?? Transform;
        if (m_TimestampCount > 0)
        {
            // Measured before the root moves below: a gap above 0.1 to the buffered position
            // counts as walking, which also lets footsteps sound on this copy.
            d = Vector3.Distance(root.Position, m_BufferedState[0].pos);
            if (soldierAnimation != null) soldierAnimation.isMoving = d > 0.1f;
        }
        // Sampling slightly in the past gives later states time to arrive, so the position can be
        // blended between known ones.
        double t = Network.Time - interpolationBackTime;
        if (StateInterpolation.Sample(m_BufferedState, m_TimestampCount, t, out var shown)) root.Position = shown;

        smoothAimPos = MathX.Lerp(smoothAimPos, aimPos, Time.deltaTime * positionSmoother);
        if (aimPos != Vector3.Zero)
        {
            // Taking the root's own height keeps the body upright; only the camera transform
            // pitches toward the aim point.
            root.LookAt(new Vector3(smoothAimPos.X, root.Position.Y, smoothAimPos.Z));
            CameraTransform?.LookAt(smoothAimPos);
        }

        if (isFiringRemote) playerWeapons?.FireRemote();
        // Compared with the previous index so the weapon is switched once per change, not every
        // frame.
        if (currentWeaponIndex != previousWeaponIndex)
        {
            previousWeaponIndex = currentWeaponIndex;
            if (playerWeapons != null)
            {
                playerWeapons.globalWeaponIndex = currentWeaponIndex;
                playerWeapons.SwitchWeaponRemote();
            }
        }
        UpdateLabel(root);
    }

    void UpdateLabel(Transform root)
    {
        if (nameLabelTransform == null) return;
        bool show = NameLabelRules.IsVisible(!playerKilled, playerTeam, GameSettings.ourTeam, GameSettings.currentGameMode);
        nameLabelTransform.GameObject.SetActive(show);
        if (show)
        {
            if (mainCamera != null && mainCameraT != null && mainCamera.IsActiveAndEnabled)
            {
                // The lift grows with distance: at 25 units it is 0.5, putting the anchor 3.1
                // above the root.
                offset = NameLabelRules.Offset(Vector3.Distance(mainCameraT.Position, root.Position));
                var anchor = root.Position + new Vector3(0f, NameLabelRules.AnchorHeight + offset, 0f);
                screenPos = mainCamera.WorldToViewportPoint(anchor);
                nameLabelTransform.Position = NameLabelCanvas.ToPixels(NameLabelRules.Place(screenPos));
            }
            else
            {
                // With no usable camera, this frame only looks one up; the label is placed from
                // the next frame on.
                mainCamera = Camera.Main;
                mainCameraT = mainCamera?.Transform;
            }
        }
        nameLabelTransform.LocalRotation = Quaternion.Identity;
    }
}
