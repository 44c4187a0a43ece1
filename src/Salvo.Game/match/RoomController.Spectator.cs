using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;

namespace Salvo.Game.Match;

public sealed partial class RoomController
{
    /// <summary>The chat's spectator camera index into <see cref="FollowCam"/>.</summary>
    public int CameraFollow;

    // "NORMAL": keeps the list of living teammates and points the welcome camera at one of them while the local
    // player is dead or waits for the next round.
    void SpectatorCameraStep()
    {
        UpdateFollowList();
        bool deadSoldier = HasSoldier && ourPlayer!.playerKilled;
        if (deadSoldier) FollowStep();
        if (StartFollow) FollowStep();
    }

    void UpdateFollowList()
    {
        var team = meTeam == Teams.A ? teamAPlayers : meTeam == Teams.B ? teamBPlayers : null;
        if (team == null) return;
        if (team.Count == 0)
        {
            FollowCam.Clear();
            return;
        }
        string me = ProfileStore.Current.GetString(playerNameJoinPrefsName);
        foreach (var player in team)
        {
            if (!PlayerReader(player).IsAlive(out bool alive)) return;
            if (alive)
            {
                if (player.Name != me && !FollowCam.Contains(player.Name)) FollowCam.Add(player.Name);
            }
            else FollowCam.Remove(player.Name);
        }
    }

    void FollowStep()
    {
        if (FollowCam.Count == 0 || otherPlayers.Count == 0)
        {
            // Nobody left to watch: the orbit lets go, and the next living teammate is followed again.
            if (cameraMouseLook?.target != null) cameraMouseLook.AssignTarget(null);
            FollowCamera = false;
            welcomeCameraTransform?.SetPositionAndRotation(defaultCamPos, defaultCamRot);
            return;
        }
        if (FollowCamera) return;
        // The list can shrink below a chosen index of 1 when a teammate dies: fall back to the first name.
        string wanted = FollowCam[CameraFollow < FollowCam.Count ? CameraFollow : 0];
        Transform? target = null;
        for (int i = otherPlayers.Count - 1; i >= 0; i--)
        {
            if (MatchSoldiers.Gone(otherPlayers[i])) { otherPlayers.RemoveAt(i); continue; }
            if (otherPlayers[i].MeName == wanted) target = MatchSoldiers.SoundSource(otherPlayers[i]);
        }
        if (target == null) return;
        FollowCamera = true;
        cameraMouseLook?.AssignTarget(target);
    }

    /// <summary>Whether the "CAMERA" button is usable: there is a living teammate to follow.</summary>
    public bool CameraButtonUsable => FollowCam.Count > 0;

    /// <summary>The "CAMERA" button: index 1 with two or more teammates, else 0; the next step retargets.</summary>
    public void PressCameraButton()
    {
        if (!CameraButtonUsable) return;
        CameraFollow = FollowCam.Count >= 2 ? 1 : 0;
        FollowCamera = false;
    }
}
