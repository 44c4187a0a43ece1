using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Match.Economy;
using Salvo.Game.Platform;
using Salvo.Game.Profile.Levels;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Soldier.Damage;

public sealed partial class SoldierDamage
{
    /// <summary>Kill-feed tag of a fall death.</summary>
    public const string FallTag = "                      [SK]";

    /// <summary>Victim name reported for a suicide.</summary>
    public const string SuicideName = "  ";

    /// <summary>The kill-feed tag of a weapon: 15 spaces and the name in brackets.</summary>
    public static string WeaponTag(string weaponName) => "               [" + weaponName + "]";

    /// <summary>"KillPlayer": the death on every peer; the master counts it, the killer's device reports and pays it.</summary>
    [RemoteCall]
    void KillPlayer(int killer, RemoteCallInfo info)
    {
        var s = Soldier;
        if (s == null) return;
        if (info.SenderActor != Network.Client?.MasterActorNumber)
        {
            // Only the master client decides deaths; it sent the call before any hand-over, so ordering keeps it valid.
            Log.Warning($"KillPlayer on '{Name}' from actor {info.SenderActor}, who is not the master client; dropped");
            return;
        }
        s.KillSay = 1;
        s.playerKilled = true;
        if (IsMine) DieOnOwnDevice(s, killer);
        var owner = View?.Owner;
        if (Network.IsMasterClient && owner != null) CountDeath(owner, killer);
        if (killer == LocalActor) CreditKill(s, owner, killer);
        s.PlayKillAnimation(s.lastBodyPart == BodyPart.Head);
        DropBomb(s);
    }

    void DieOnOwnDevice(ISoldier s, int killer)
    {
        s.ShowDeathView();
        var weapons = GameObject.GetComponentInChildren<PlayerWeapons>(true);
        if (weapons != null)
        {
            weapons.isFiring = false;
            weapons.Enabled = false;
        }
        World.FindObjectOfType<IRespawner>()?.PrepareRespawn(-killer, false, false);
    }

    /// <summary>Master client: the victim's death, the killer's kill and, in the team modes, the killer's team score.
    /// A "TDM" or "FFA" match that is decided counts nothing more: a death the master's own call delivers after it
    /// wrote the result would change the scores every peer has already been shown as final.</summary>
    static void CountDeath(Player victim, int killer)
    {
        var client = Network.Client;
        if (client == null || MatchDecided(client)) return;
        if (!new PropertyReader(victim.Properties, victim.ToString()).Deaths(out int deaths)) return;
        victim.SetProperties(new PropertyTable().Set(PlayerProps.Deaths, deaths + 1));
        if (victim.ActorNumber == killer || client.GetPlayer(killer) is not { } k) return;
        var kp = new PropertyReader(k.Properties, k.ToString());
        if (!kp.Kills(out int kills)) return;
        k.SetProperties(new PropertyTable().Set(PlayerProps.Kills, kills + 1));
        if (GameSettings.currentGameMode is not (GameModes.Tdm or GameModes.Normal) || !kp.Team(out int team)) return;
        string key = team switch { Teams.A => RoomProps.TeamAScore, Teams.B => RoomProps.TeamBScore, _ => "" };
        if (key == "" || client.Room is not { } room) return;
        if (!new PropertyReader(room.Properties, "room").Int(key, 0, out int score)) return;
        client.SetRoomProperties(new PropertyTable().Set(key, score + 1));
    }

    static bool MatchDecided(RoomClient client) =>
        GameSettings.currentGameMode != GameModes.Normal && client.Room is { } room &&
        new PropertyReader(room.Properties, "room").GameStatus(out int status) && status != GameStatus.InProgress;

    /// <summary>On the killer's device: the kill-feed line and, unless it was a suicide, the kill cash.</summary>
    void CreditKill(ISoldier s, Player? victim, int killer)
    {
        string tag = WeaponTag(s.lastWeaponName);
        string victimName = victim?.Name ?? s.MeName;
        int victimTeam = 0;
        if (victim != null && !new PropertyReader(victim.Properties, victim.ToString()).Team(out victimTeam)) return;
        if (s.lastBodyPart == BodyPart.Fall)
        {
            s.allPlayer = Network.Client?.Players.Count ?? 0;
            Network.Client?.SetRoomProperties(new PropertyTable().Set(RoomProps.HowPlayer, s.allPlayer));
            tag = FallTag;
            victimTeam = 0;
        }
        else if (s.lastBodyPart == BodyPart.Head) tag += "Hd";
        bool suicide = OwnerActor == killer;
        World.FindObjectOfType<MatchFeeds>()?.ReportKill(suicide ? SuicideName : victimName, tag, victimTeam);
        if (suicide) return;
        World.FindObjectOfType<MatchCash>()?.AddKillCash(s.lastBodyPart);
        if (s.lastBodyPart != BodyPart.Fall) ExperienceAwards.Grant(MatchResult.Kill);
    }

    void DropBomb(ISoldier s)
    {
        bool carrier = s.MeName == GameSettings.C4Who || s.CarriesDroppedBomb;
        if (s.playerTeam == Teams.B && GameSettings.currentGameMode == GameModes.Normal && !GameSettings.C4on &&
            !GameSettings.TimeOff && carrier)
            View?.Rpc(RemoteCalls.BoxC4Fire);
    }
}
