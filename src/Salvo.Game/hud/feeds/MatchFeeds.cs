using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Net;

namespace Salvo.Game.Hud.Feeds;

/// <summary>
/// The activity feed and the kill feed of the match controller: lines come by remote call (or locally for events
/// every device sees itself), the oldest goes when a feed is full, and each line expires after 15 s.
/// </summary>
public sealed class MatchFeeds : Component
{
    /// <summary>Activity feed (joins, leaves, team choices), oldest first.</summary>
    public readonly List<ActionReport> actionReports = [];

    /// <summary>Kill feed, oldest first.</summary>
    public readonly List<ActionReport> actionWeaponsReports = [];

    /// <summary>"PostActivityRemote": adds an activity line; also called locally.</summary>
    [RemoteCall]
    public void PostActivityRemote(string left, string middle, string right, int leftColor, int rightColor)
    {
        Add(actionReports, GameSettings.actionReportsLimit, left, middle, right, leftColor, rightColor);
        GameSettings.updateActionReports = true;
    }

    /// <summary>"PostActivityRemoteWeapons": adds a kill line.</summary>
    [RemoteCall]
    public void PostActivityRemoteWeapons(string left, string middle, string right, int leftColor, int rightColor)
    {
        Add(actionWeaponsReports, GameSettings.actionWeaponReportsLimit, left, middle, right, leftColor, rightColor);
        GameSettings.updateWeaponActionReports = true;
    }

    /// <summary>On the killer's device: the kill line to every peer, with the local player's name and team.</summary>
    public void ReportKill(string victimName, string weaponTag, int victimTeam)
    {
        string killer = Network.LocalPlayer?.Name ?? "";
        var view = GetComponent<NetView>();
        if (view != null && view.ViewId != 0)
            view.Rpc(RemoteCalls.PostActivityRemoteWeapons, killer, weaponTag, victimName, GameSettings.ourTeam, victimTeam);
        else
            PostActivityRemoteWeapons(killer, weaponTag, victimName, GameSettings.ourTeam, victimTeam);
    }

    static void Add(List<ActionReport> feed, int limit, string left, string middle, string right, int leftColor, int rightColor)
    {
        // Names come from other peers: they must not change how the line draws, nor be longer than a line.
        feed.Add(new ActionReport
        {
            leftText = Safe(left), middleText = Safe(middle), rightText = Safe(right),
            leftTextColor = ActionReport.ColorOf(leftColor), rightTextColor = ActionReport.ColorOf(rightColor),
        });
        if (feed.Count > limit) feed.RemoveAt(0);
    }

    const int MaxPart = 64;

    static string Safe(string? text)
    {
        string shown = PlayerNames.Display(text);
        return shown.Length <= MaxPart ? shown : shown[..MaxPart];
    }

    /// <summary>Expiry, once per physics step.</summary>
    protected override void OnPhysicsStep() => Expire(Time.fixedDeltaTime);

    /// <summary>Lowers every timer; a line at 0 or below goes, and the line moving into its slot waits a step.</summary>
    public void Expire(float step)
    {
        if (Scan(actionReports, step)) GameSettings.updateActionReports = true;
        if (Scan(actionWeaponsReports, step)) GameSettings.updateWeaponActionReports = true;
    }

    static bool Scan(List<ActionReport> feed, float step)
    {
        bool removed = false;
        for (int i = 0; i < feed.Count; i++)
        {
            if (feed[i].timer > 0) feed[i].timer -= step;
            else
            {
                feed.RemoveAt(i);
                removed = true;
            }
        }
        return removed;
    }
}
