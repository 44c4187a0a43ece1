/*
 * Feeds two capped lists of text lines, one for activity and one for kills, through AddLine.
 * ReportKill adds nothing itself: its call to RpcTarget.All also reaches the sender, whose own
 * line arrives through PostActivityRemoteWeapons like everybody's. With a null View no peer gets
 * the line.
 */
using Salvo.Net;

namespace Salvo.Game;

public sealed partial class RoomController
{
    /// <summary>Adds an activity-feed line (joins, leaves, team changes); also the "PostActivityRemote" handler.</summary>
    [RemoteCall]
    public void PostActivityRemote(string left, string middle, string right, int leftCode, int rightCode) =>
        PostActivity(left, middle, right, leftCode, rightCode);

    /// <summary>Adds a kill-feed line; the "PostActivityRemoteWeapons" handler.</summary>
    [RemoteCall]
    public void PostActivityRemoteWeapons(string left, string middle, string right, int leftCode, int rightCode)
    {
        AddLine(actionWeaponsReports, GameSettings.actionWeaponReportsLimit, left, middle, right, leftCode, rightCode);
        GameSettings.updateWeaponActionReports = true;
    }

    /// <summary>
    /// Sends nothing, so a direct call adds the line on this peer only.
    /// </summary>
    void PostActivity(string left, string middle, string right, int leftCode, int rightCode)
    {
        AddLine(actionReports, GameSettings.actionReportsLimit, left, middle, right, leftCode, rightCode);
        GameSettings.updateActionReports = true;
    }

    /// <summary>
    /// One line in, at most one out: a feed within its limit stays within it. With limit 5 and five
    /// lines, the sixth pushes out index 0, the oldest.
    /// </summary>
    static void AddLine(List<ActionReport> feed, int limit, string left, string middle, string right, int leftCode, int rightCode)
    {
        feed.Add(new ActionReport
        {
            leftText = left, middleText = middle, rightText = right,
            leftTextColor = ActionReport.ColorOf(leftCode), rightTextColor = ActionReport.ColorOf(rightCode),
        });
        if (feed.Count > limit) feed.RemoveAt(0);
    }

    /// <summary>Sends the kill-feed line of a kill by the local player to everybody.</summary>
    public void ReportKill(string victimName, string weaponTag, int victimTeam) =>
        View?.Rpc(RemoteCalls.PostActivityRemoteWeapons, RpcTarget.All,
            Client?.LocalPlayer.Name ?? "", weaponTag, victimName, ourTeam, victimTeam);
}
