/*
 * Follows a hit from the attacker's screen to the master and back: health, deaths, kills, team
 * score, kill line, cash and effects. Most tests join peers to a PeerRoom, spawn soldiers 10 units
 * apart, hit a box on the attacker's copy of the victim or send the remote call directly, and pump
 * frames. The first peer to join is the master. Where something should happen the test pumps until
 * it does; where nothing should happen it pumps a fixed number of frames and then looks.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Tests.Common;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier.Damage;

public sealed class KillCreditTests
{
    /// <summary>
    /// Reads the value as one peer sees it. Null means that the property was never written, which
    /// the tests keep apart from 0: an uncounted death leaves null.
    /// </summary>
    static int? Prop(PeerRoom.Peer at, PeerRoom.Peer of, string key) => at.Client.GetPlayer(of.Actor)?.Properties[key] as int?;

    static int? RoomProp(PeerRoom.Peer at, string key) => at.Client.Room?.Properties[key] as int?;

    /// <summary>The attacker's device: a hit on a box of the victim's copy there.</summary>
    static void Hit(PeerRoom.Peer attacker, PeerRoom.Peer victim, string box, int weapon)
    {
        // The hit is made on the attacker's copy of the victim, because that is the body his shot
        // meets.
        var copy = attacker.SoldierOf(victim)!;
        var hb = copy.Transform.Find(box)!.GameObject.GetComponent<HitBox>()!;
        // The point lies 0.1 along z from the middle of the box, with no sideways offset, so it
        // counts as a hit from the front.
        attacker.On(() => hb.Damage([weapon, hb.bodyPart, 0], hb.Transform.Position + new Vector3(0, 0, 0.1f)));
    }

    /// <summary>
    /// The index is the weapon number that a hit carries. A name that is not found gives -1, which
    /// lies outside the table and would be sent as a raw amount.
    /// </summary>
    static int Index(PeerRoom.Peer p, string weapon) =>
        p.SoldierOf(p)!.GetComponent<PlayerWeapons>()!.totalWeapons.FindIndex(s => s.firstPersonWeapon.Name == weapon);

    /// <summary>
    /// The last value is team A's score after one kill. It is null in FFA, where no team score is
    /// written.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Tdm, 1)]
    [InlineData(GameModes.Normal, 1)]
    [InlineData(GameModes.Ffa, null)]
    public void On_the_real_soldier_a_hit_slows_sounds_and_jolts_and_a_kill_drops_it_and_scores_for_the_team(string mode, int? teamScore)
    {
        // Frames of 0.05 s get through the 5.5 s wait below in 110 steps.
        using var room = new PeerRoom(mode, realSoldier: true, frameTime: 0.05f);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(0, 0, 10));
        room.Seconds(5.5f); // past the spawn shield
        var weapons = a.PlayerOf(a)!.playerWeapons!;
        int Gun(string name) => weapons.totalWeapons.FindIndex(s => s.firstPersonWeapon.Name == name);
        // Two views of the same victim: "there" is the copy on the attacker's screen, where the
        // jolt shows, and "own" is the victim's soldier, where the slowdown and the sound belong.
        var there = a.PlayerOf(b)!;
        var own = b.PlayerOf(b)!;
        void Shoot(Collider box, string gun)
        {
            // The master takes a hit only from the weapon in the shooter's hand.
            var set = weapons.totalWeapons[Gun(gun)];
            a.On(() => weapons.SwitchWeapon(set.firstPersonWeapon, true));
            // The weapon counts as held once it has been taken out, so a shot sent before
            // doneTaking could be refused. Three more frames let the change settle.
            room.Pump(() => set.firstPersonWeapon.doneTaking);
            room.Pump(frames: 3);
            var hb = box.GetComponent<HitBox>()!;
            a.On(() => hb.Damage([Gun(gun), hb.bodyPart, 0], hb.Transform.Position + new Vector3(0, 0, 0.1f)));
        }

        Shoot(there.torsoHitBoxes[0], "AK47");
        // Health was never written, so it starts from 100, and a torso hit of 36 leaves 64.
        room.Pump(() => Prop(b, b, PlayerProps.PlayerHP) == 64);
        Assert.True(own.fpsController!.fallSlowDown < 0.9f, $"slowdown {own.fpsController.fallSlowDown}");
        Assert.Equal((own.hitSound, true), (own.playerAudio!.clip, own.playerAudio.isPlaying));
        room.Pump(() => there.soldierAnimation!.currentHitPosition != Vector2.Zero); // the body jolts on the attacker's screen
        Assert.False(own.playerKilled);

        Shoot(there.headHitBoxes[0], "AWP");
        // Waits for three things that can arrive in different frames: the counted death, the
        // victim's own soldier dying and the attacker's copy dying.
        room.Pump(() => Prop(a, b, PlayerProps.Deaths) == 1 && own.playerKilled && there.playerKilled);
        Assert.True(there.soldierAnimation!.isKilled);
        Assert.True(own.soldierAnimation!.isKilled);
        Assert.False(own.firstPersonView!.ActiveSelf); // the victim watches the third-person body fall
        Assert.True(own.soldierAnimation.GameObject.ActiveSelf);
        Assert.False(own.playerWeapons!.Enabled);
        Assert.Equal(1, Prop(b, a, PlayerProps.Kills));
        // Gives the team score time to reach b, and in FFA gives a wrong one time to appear.
        room.Pump(frames: 5);
        Assert.Equal(teamScore, RoomProp(b, RoomProps.TeamAScore));
        Assert.Null(RoomProp(b, RoomProps.TeamBScore));
    }

    [Fact]
    public void A_torso_hit_costs_health_on_the_master_only_and_plays_the_hit_where_it_belongs()
    {
        using var room = new PeerRoom(GameModes.Tdm);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(0, 0, 10));
        a.On(() => a.Client.SetPlayerProperties(b.Actor, new PropertyTable().Set(PlayerProps.PlayerHP, 100)));
        int ak = Index(a, "AK47");

        Hit(a, b, "Torso", ak);
        room.Pump(() => Prop(b, b, PlayerProps.PlayerHP) == 64);
        Assert.Equal(64, Prop(a, b, PlayerProps.PlayerHP));
        // The test soldier lists the effects it was asked for. The jolt belongs to the attacker's
        // copy.
        Assert.Contains("jolt", a.SoldierOf(b)!.GetComponent<TestSoldier>()!.Hooks);
        var own = b.SoldierOf(b)!.GetComponent<TestSoldier>()!;
        // Comparing the whole list also proves that the victim's own soldier got no jolt and got
        // each effect once.
        Assert.Equal(["slow", "hitsound"], own.Hooks);
        Assert.True(b.Indicator.hitTopFade > 0.5f); // from the front
        Assert.Equal(0, b.Indicator.hitBottomFade);
        Assert.Equal(BodyPart.Torso, a.SoldierOf(b)!.GetComponent<TestSoldier>()!.lastBodyPart);
        Assert.Equal(-1, b.SoldierOf(b)!.GetComponent<TestSoldier>()!.lastBodyPart); // only the attacker's device records it
    }

    [Fact]
    public void A_kill_counts_on_the_master_posts_the_kill_line_everywhere_and_pays_the_killer()
    {
        using var room = new PeerRoom(GameModes.Tdm);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(0, 0, 10));
        a.On(() => a.SoldierOf(a)!.GetComponent<PlayerWeapons>()!.GetWeaponToSelect(1)); // no primary: the pistol
        // A known start for the reward: 800 plus 250 for the kill gives the 1050 checked below.
        a.Cash.totalCash = 800;
        Assert.Equal("USP-45", a.SoldierOf(a)!.GetComponent<PlayerWeapons>()!.currentSelectedWeapon?.weaponName);

        // Absent health counts as 100; a head hit of 400 leaves -300, never clamped.
        Hit(a, b, "Head", Index(a, "AWP"));
        // The death and the kill line reach the peers separately, so both feeds are waited for
        // before they are read.
        room.Pump(() => Prop(a, b, PlayerProps.Deaths) == 1 && a.Feeds.actionWeaponsReports.Count == 1 && b.Feeds.actionWeaponsReports.Count == 1);
        Assert.Equal(-300, Prop(a, b, PlayerProps.PlayerHP));
        Assert.Equal(1, Prop(b, a, PlayerProps.Kills));
        Assert.Equal(1, RoomProp(b, RoomProps.TeamAScore));
        Assert.Null(RoomProp(b, RoomProps.TeamBScore));

        var line = b.Feeds.actionWeaponsReports[0];
        // The hit was sent with the AWP's index, yet the line names the USP-45: the tag comes from
        // the weapon selected on the killer's soldier. "Hd" marks the head hit.
        Assert.Equal((" a ", "               [USP-45]Hd", " b "), (line.leftText, line.middleText, line.rightText));
        Assert.Equal(GameSettings.teamAColor, line.leftTextColor);
        Assert.Equal(GameSettings.teamBColor, line.rightTextColor);
        Assert.Equal(1050, a.Cash.totalCash);
        Assert.Equal("HeadShoot", a.Cash.KilledAddTmp);
        // The killer's soldier gets 2 and the victim's gets 1, so the two sides of a kill can be
        // told apart.
        Assert.Equal(2, a.SoldierOf(a)!.GetComponent<TestSoldier>()!.KillSay);

        var victim = b.SoldierOf(b)!.GetComponent<TestSoldier>()!;
        Assert.True(victim.playerKilled);
        Assert.Equal(1, victim.KillSay);
        Assert.Contains("deathview", victim.Hooks);
        // The respawn request carries the killer's actor number negated.
        Assert.Equal([-a.Actor], b.Respawner.Requests);
        Assert.False(b.SoldierOf(b)!.GetComponent<PlayerWeapons>()!.Enabled);

        // A dead copy ignores later hits.
        Hit(a, b, "Torso", Index(a, "AK47"));
        // No change is expected, so there is no condition to wait for; twenty frames give a wrong
        // one time to arrive.
        room.Pump(frames: 20);
        Assert.Equal(-300, Prop(a, b, PlayerProps.PlayerHP));
        Assert.Equal(1, Prop(a, b, PlayerProps.Deaths));
    }

    [Theory]
    [InlineData(GameModes.Tdm, GameStatus.TeamBWon, false)]
    [InlineData(GameModes.Ffa, GameStatus.NoTeamWinner, false)]
    [InlineData(GameModes.Tdm, GameStatus.InProgress, true)]
    [InlineData(GameModes.Normal, GameStatus.TeamBWon, true)] // kills between rounds are still the players' own
    public void A_death_after_the_match_is_decided_changes_no_score(string mode, int status, bool counted)
    {
        using var room = new PeerRoom(mode);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(0, 0, 10));
        a.On(() => a.Client.SetRoomProperties(new PropertyTable().Set(RoomProps.GameStatus, status)));
        // The status must have reached b before the shot, or the kill could be handled while the
        // match still looks open.
        room.Pump(() => RoomProp(b, RoomProps.GameStatus) == status);

        Hit(a, b, "Head", Index(a, "AWP"));
        // The victim dies in each case, even when the match is decided. Only the counting differs.
        room.Pump(() => b.SoldierOf(b)!.GetComponent<TestSoldier>()!.playerKilled);
        room.Pump(frames: 10);
        // An uncounted death leaves the property unwritten, so null is expected and not 0.
        Assert.Equal(counted ? 1 : null, Prop(b, b, PlayerProps.Deaths));
        Assert.Equal(counted ? 1 : null, Prop(b, a, PlayerProps.Kills));
        Assert.Equal(counted && mode != GameModes.Ffa ? 1 : null, RoomProp(b, RoomProps.TeamAScore));
    }

    [Theory]
    [InlineData(GameModes.Tdm, false)]
    [InlineData(GameModes.Ffa, true)]
    public void Teammates_take_no_damage_outside_FFA(string mode, bool damaged)
    {
        using var room = new PeerRoom(mode);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 1);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(0, 0, 10));
        Hit(a, b, "Legs", Index(a, "AK47"));
        room.Pump(frames: 20);
        // A leg hit costs 27, which leaves 73. A refused one writes nothing, and health stays null
        // because it was never set here.
        Assert.Equal(damaged ? 73 : null, Prop(a, b, PlayerProps.PlayerHP));
    }

    [Fact]
    public void A_peer_can_neither_claim_another_players_hit_nor_send_raw_damage_or_deaths_for_others()
    {
        using var room = new PeerRoom(GameModes.Tdm);
        var a = room.Join(" a ", 1); // the master client
        var b = room.Join(" b ", 2);
        var c = room.Join(" c ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(c, new Vector3(0, 0, 10));
        a.On(() => a.Client.SetPlayerProperties(c.Actor, new PropertyTable().Set(PlayerProps.PlayerHP, 100)));
        // This is b's copy of c's soldier. b has no soldier of its own, which matters for the last
        // hit of the test.
        var view = b.SoldierOf(c)!.GetComponent<NetView>()!;
        using var log = new LogCapture();
        b.On(() =>
        {
            view.Rpc(RemoteCalls.DamageRemote, new[] { Index(a, "AWP"), 0, 0 }, a.Actor); // b claims a's shot
            view.Rpc(RemoteCalls.DamageRemote, new[] { -500, 1, 0 }, b.Actor); // a raw amount on c
            view.Rpc(RemoteCalls.KillPlayer, b.Actor);
        });
        room.Pump(frames: 20);
        // The three calls each break a different rule: another player's number, a raw amount on
        // someone else, and a death sent by a peer that is not the master. None may touch c.
        Assert.Equal(100, Prop(a, c, PlayerProps.PlayerHP));
        Assert.Null(Prop(a, c, PlayerProps.Deaths));
        // Each peer is checked, since KillPlayer could have marked c dead on one device and not on
        // another.
        Assert.All(room.Peers, p => Assert.False(p.SoldierOf(c)!.GetComponent<TestSoldier>()!.playerKilled));
        // One line is expected for each refused call, so each is known to have been stopped by its
        // own rule.
        Assert.Contains(log.Texts, t => t.Contains("names actor") && t.EndsWith("dropped"));
        Assert.Contains(log.Texts, t => t.Contains("raw amount"));
        Assert.Contains(log.Texts, t => t.Contains("not the master client"));

        // A hit in b's own name is still refused: b has no soldier, and c is on its team.
        b.On(() => view.Rpc(RemoteCalls.DamageRemote, new[] { Index(a, "AK47"), 1, 0 }, b.Actor));
        room.Pump(frames: 20);
        Assert.Equal(100, Prop(a, c, PlayerProps.PlayerHP));
        Assert.Contains(log.Texts, t => t.Contains($"actor {b.Actor} has no live soldier"));
    }

    /// <summary>
    /// The test builds its scene from words in the second column: "teammate", "no soldier" and
    /// "dead". Rewording a case changes what it sets up.
    /// </summary>
    public static TheoryData<string, string, bool> ShooterRules() => new()
    {
        // mode, who shoots, counted
        { GameModes.Tdm, "a live enemy", true },
        { GameModes.Tdm, "a live teammate", false },
        { GameModes.Ffa, "a live teammate", true },
        { GameModes.Tdm, "a dead enemy", false },
        { GameModes.Tdm, "an enemy with no soldier", false },
    };

    [Theory]
    [MemberData(nameof(ShooterRules))]
    public void The_master_applies_a_hit_only_from_a_live_shooter_the_mode_lets_hit_the_victim(string mode, string shooter, bool counted)
    {
        using var room = new PeerRoom(mode);
        var a = room.Join(" a ", 1); // the master client, watching
        var v = room.Join(" v ", 2);
        // The victim is on team 2, so a teammate joins team 2 and anyone else joins team 1.
        var s = room.Join(" s ", shooter.Contains("teammate") ? 2 : 1);
        room.Spawn(v, new Vector3(0, 0, 10));
        if (!shooter.Contains("no soldier")) room.Spawn(s, Vector3.Zero);
        // The flag is set on each peer's copy of the shooter, the master's included, because the
        // master judges by its own copy.
        if (shooter.Contains("dead")) foreach (var p in room.Peers) p.On(() => p.SoldierOf(s)!.GetComponent<TestSoldier>()!.playerKilled = true);
        a.On(() => a.Client.SetPlayerProperties(v.Actor, new PropertyTable().Set(PlayerProps.PlayerHP, 100)));
        room.Pump(frames: 5);
        var view = s.SoldierOf(v)!.GetComponent<NetView>()!;
        using var log = new LogCapture();
        // Looked up on the victim's soldier because the shooter has none in one of the cases.
        int ak = Index(v, "AK47");
        // Refused hits in a burst are logged once.
        s.On(() => { for (int i = 0; i < 2; i++) view.Rpc(RemoteCalls.DamageRemote, new[] { ak, 1, 0 }, s.Actor); });
        room.Pump(frames: 20);
        // Two torso hits of 36 leave 28 when they count.
        Assert.Equal(counted ? 100 - 2 * 36 : 100, Prop(a, v, PlayerProps.PlayerHP));
        Assert.Equal(counted ? 0 : 1, log.Texts.Count(t => t.Contains("refused")));
    }

    [Fact]
    public void A_fatal_fall_is_a_death_without_a_kill_reported_as_a_suicide_and_pays_nothing()
    {
        using var room = new PeerRoom(GameModes.Tdm);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(0, 0, 10));
        a.On(() => a.Client.SetPlayerProperties(b.Actor, new PropertyTable().Set(PlayerProps.PlayerHP, 30)));
        room.Pump(() => Prop(b, b, PlayerProps.PlayerHP) == 30);
        b.Cash.totalCash = 500;
        var own = b.SoldierOf(b)!.GetComponent<SoldierDamage>()!;
        // This fall costs 36, more than the 30 health left, so b ends at -6.
        b.On(() => own.ApplyDamage(DamageRequest.Fall(12.9f).ToArray()));
        room.Pump(() => Prop(a, b, PlayerProps.Deaths) == 1 && a.Feeds.actionWeaponsReports.Count == 1);
        Assert.Equal(-6, Prop(a, b, PlayerProps.PlayerHP));
        Assert.Null(Prop(a, b, PlayerProps.Kills));
        Assert.Null(RoomProp(a, RoomProps.TeamBScore));
        var line = a.Feeds.actionWeaponsReports[0];
        // The line starts with the victim's own name and has a blank where a second player would
        // stand. That is how a suicide reads.
        Assert.Equal((" b ", SoldierDamage.FallTag, "  "), (line.leftText, line.middleText, line.rightText));
        // Cash is unchanged, so dying from a fall earns nothing.
        Assert.Equal(500, b.Cash.totalCash);
        Assert.Equal(2, RoomProp(a, RoomProps.HowPlayer));
        Assert.True(b.Indicator.hitLeftFade > 0.5f && b.Indicator.hitRightFade > 0.5f); // a fall lights every side
    }

    [Fact]
    public void A_bomb_kill_counts_a_death_and_no_kill_and_the_victim_reports_it()
    {
        using var room = new PeerRoom(GameModes.Normal);
        var a = room.Join(" a ", 1);
        var b = room.Join(" b ", 2);
        room.Spawn(a, Vector3.Zero);
        room.Spawn(b, new Vector3(0, 0, 10));
        // The blast is applied on each peer's copy of b, and yet the health must drop once.
        foreach (var p in room.Peers) p.On(() => p.SoldierOf(b)!.GetComponent<SoldierDamage>()!.C4Dmg());
        room.Pump(() => Prop(a, b, PlayerProps.Deaths) == 1 && a.Feeds.actionWeaponsReports.Count == 1);
        // 100 - 101 = -1. Had both calls been charged, it would be -102.
        Assert.Equal(-1, Prop(a, b, PlayerProps.PlayerHP));
        Assert.Null(Prop(a, b, PlayerProps.Kills));
        Assert.Null(RoomProp(a, RoomProps.TeamBScore));
        // The tag is the bomb's own and no killer's weapon appears, in keeping with a death that
        // credits nobody.
        Assert.Equal("               [C4]", a.Feeds.actionWeaponsReports[0].middleText);
        Assert.Equal("  ", a.Feeds.actionWeaponsReports[0].rightText);
    }
}

static class ComponentExtensions
{
    /// <summary>
    /// Runs f with the component's own world as the current one, which matters when several peers'
    /// worlds live in one process. The world that was current before is not put back, so later code
    /// has to select its own.
    /// </summary>
    public static void On<T>(this T component, Action<T> f) where T : Component
    {
        component.World.MakeCurrent();
        f(component);
    }
}
