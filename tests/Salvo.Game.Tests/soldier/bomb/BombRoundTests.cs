/*
 * Plays whole bomb rounds on the in-memory service and checks planting, explosion, defusal and the
 * change of master. A test builds a BombMatch, calls Start, adds bare players, names the carrier
 * and replays a plant, then lets simulated time run and reads GameSettings, the room properties
 * and the log. The order matters: the carrier must be known before the shot arrives, and a host
 * that is to be master must join before Start. Results that travel through the room are waited for
 * with a time limit instead of being read at once.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Bomb;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier.Bomb;

/// <summary>
/// GameSettings is static, and these tests both write and read it. xUnit runs the classes of one
/// collection one after another, so no other test in the collection can change C4Who or WinTeam
/// halfway through a round.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BombRoundTests
{
    /// <summary>
    /// This is (-19, 0, 1). The site box is 8 wide around (-20, 0, 0), so it spans x -24 to -16 and
    /// z -4 to 4.
    /// </summary>
    static readonly Vector3 InSite = BombMatch.SiteA + new Vector3(1, 0, 1);
    /// <summary>
    /// This is (-8, 0, 0), 8 units past the site's edge at x = -16.
    /// </summary>
    static readonly Vector3 OutOfSite = BombMatch.SiteA + new Vector3(12, 0, 0);

    // A plant replayed from another player's shot: only the carrier, in a site, in an open bomb round plants anywhere.
    [Theory]
    [InlineData("carrier in the site", GameModes.Normal, 2, true, true, false, null)]
    [InlineData("not the carrier", GameModes.Normal, 2, false, true, false, "not the bomb carrier")]
    [InlineData("outside a site", GameModes.Normal, 2, true, false, false, "outside a bomb site")]
    [InlineData("a counter-terrorist", GameModes.Normal, 1, true, true, false, "not a terrorist")]
    [InlineData("after the round is decided", GameModes.Normal, 2, true, true, true, "the round is decided")]
    [InlineData("in team deathmatch", GameModes.Tdm, 2, true, true, false, "not a bomb round")]
    public void A_replayed_plant_places_the_bomb_only_when_every_rule_holds(string _, string mode, int team, bool carrier,
        bool inSite, bool decided, string? refusal)
    {
        using var m = new BombMatch().Start(mode);
        var (b1, copy, view) = m.Player("B1", team, inSite ? InSite : OutOfSite);
        // Gives the "not the carrier" case another terrorist in the room who can be named instead
        // of B1.
        m.Player("Other", 2, OutOfSite);
        // In a bomb round the name goes through the room property and Carrier waits for
        // GameSettings to follow. In team deathmatch the test writes the setting directly, padded
        // in the same way, so the carrier rule is met and the mode is what refuses the plant.
        if (mode == GameModes.Normal) m.Carrier(carrier ? "B1" : "Other");
        else GameSettings.C4Who = carrier ? " B1 " : " Other ";
        // A winner's name in WinTeam is what marks the round as decided. It is set last, just
        // before the shot, so the set-up above runs in an open round.
        if (decided) GameSettings.WinTeam = "Counter";
        m.RemotePlant(b1, copy, view);
        if (refusal == null)
        {
            Assert.NotNull(m.Planted);
            Assert.True(GameSettings.C4on);
            Assert.Equal("", GameSettings.C4Who); // nobody wears the bomb any more
            Assert.Equal(1, m.Count("Bomb planted at site A by  B1 "));
            Assert.Equal(166, m.Planted!.GetComponent<Salvo.Game.Platform.NetView>()!.ViewId);
        }
        else
        {
            Assert.Null(m.Planted);
            Assert.False(GameSettings.C4on);
            // The whole line is compared, so a case cannot pass because some other rule refused
            // the plant.
            Assert.Contains($"Plant by  B1  refused: {refusal}", m.H.Log.Texts);
        }
    }

    [Fact]
    public void The_bomb_explodes_45_seconds_after_planting_hurts_by_distance_and_wins_the_round_for_team_2_once()
    {
        using var m = new BombMatch().Start();
        var (b1, copy, view) = m.Player("B1", 2, InSite);
        // The three counter-terrorists stand 10, 20 and 40 units from the planter, and the health
        // checks below expect them to lose 101, 33 and 0.
        var (near, _, _) = m.Player("Near", 1, InSite + new Vector3(10, 0, 0));
        var (far, _, _) = m.Player("Far", 1, InSite + new Vector3(0, 0, 20));
        var (away, _, _) = m.Player("Away", 1, InSite + new Vector3(0, 0, -40));
        m.Carrier("B1");
        m.RemotePlant(b1, copy, view);
        // Kept in a variable because Planted looks the object up by name and finds nothing once
        // the round has been cleared.
        var bomb = m.Bomb;
        // RemotePlant already ran 0.3 s after the shot. This ends at about 44.3 s and the next run
        // at about 45.8 s, one on each side of the 45 s fuse.
        m.H.Run(44f);
        Assert.False(bomb.Finished);
        Assert.Equal(0, m.H.RoomInt(RoomProps.GameStatus)); // the clock stands still while the bomb ticks
        m.H.Run(1.5f);
        Assert.True(bomb.Finished);
        Assert.Equal(1, m.Count("Bomb exploded"));
        Assert.Equal("Terorist", GameSettings.WinTeam);
        Assert.False(GameSettings.C4on);
        Assert.Equal(-1, m.Hp(near));   // 100 - 101: the near blast alone kills
        Assert.Equal(67, m.Hp(far));    // 100 - 33
        Assert.Equal(100, m.Hp(away));
        Assert.True(m.Hp(b1) <= 0);      // the planter standing on it dies too: his own death, nobody's kill
        Assert.Equal(1, m.Prop(b1, PlayerProps.Deaths));
        // Player wrote Kills as 0 and Prop gives -999 for a missing value, so 0 means that the
        // counter exists and nobody was credited.
        Assert.All(new[] { b1, near, far, away }, c => Assert.Equal(0, m.Prop(c, PlayerProps.Kills)));

        m.H.Until(() => m.H.RoomInt(RoomProps.GameStatus) == GameStatus.TeamBWon, "team 2's round", 4f);
        Assert.Equal(1, m.H.RoomInt(RoomProps.TeamBNormalScore));
        Assert.Equal(0, m.H.RoomInt(RoomProps.TeamANormalScore));
        // Two more seconds give a second award time to show up. The score must still be 1
        // afterwards.
        m.H.Run(2f);
        Assert.Null(m.Planted);
        Assert.Equal(1, m.H.RoomInt(RoomProps.TeamBNormalScore));
        Assert.Single(m.H.Log.Texts, t => t == "Round over: Terorist won (0:1)");
    }

    [Fact]
    public void A_counter_terrorist_at_the_bomb_defuses_it_for_team_1_and_requests_that_break_the_rules_change_nothing()
    {
        using var m = new BombMatch().Start();
        var (b1, copy, view) = m.Player("B1", 2, InSite);
        // A1 stands 1.5 units from the bomb, near enough to defuse it. A2 at 9 units is on the
        // right team but too far away.
        var (a1, _, a1View) = m.Player("A1", 1, InSite + new Vector3(1.5f, 0, 0));
        var (a2, _, a2View) = m.Player("A2", 1, InSite + new Vector3(9, 0, 0));
        m.Carrier("B1");
        m.RemotePlant(b1, copy, view);

        // Not the master: the bomb's own calls are ignored and logged.
        b1.Rpc(NetworkViews.Bomb, RemoteCalls.Explode, RpcTarget.All);
        a1.Rpc(NetworkViews.Bomb, RemoteCalls.Difuse2, RpcTarget.All);
        m.H.Run(0.2f);
        Assert.False(m.Bomb.Finished);
        Assert.Contains($"Explode from actor {b1.LocalPlayer.ActorNumber}, who is not the master client; ignored", m.H.Log.Texts);
        Assert.Contains($"Difuse2 from actor {a1.LocalPlayer.ActorNumber}, who is not the master client; ignored", m.H.Log.Texts);

        // A defuse from too far away, from a terrorist, or sent on somebody else's soldier does nothing.
        a2.Rpc(a2View, RemoteCalls.DiffuseC4Now, RpcTarget.All);
        b1.Rpc(view, RemoteCalls.DiffuseC4Now, RpcTarget.All);
        // A1's soldier is near enough and on the right team, so what has to stop this call is that
        // A2 does not own the soldier.
        a2.Rpc(a1View, RemoteCalls.DiffuseC4Now, RpcTarget.All);
        m.H.Run(0.3f);
        Assert.False(m.Bomb.Finished);
        Assert.Contains("Defuse by  A2  refused: not at the bomb", m.H.Log.Texts);
        Assert.Contains("Defuse by  B1  refused: not a counter-terrorist", m.H.Log.Texts);

        // The same call succeeds when A1 sends it on his own soldier, which shows that the earlier
        // ones failed on the rules and not on the call itself.
        a1.Rpc(a1View, RemoteCalls.DiffuseC4Now, RpcTarget.All);
        m.H.Run(0.2f);
        Assert.Equal("Counter", GameSettings.WinTeam);
        Assert.True(GameSettings.Diffuse);
        Assert.False(GameSettings.C4on || GameSettings.C4Diffuse);
        Assert.Equal(1, m.Count("Bomb defused"));
        m.H.Until(() => m.H.RoomInt(RoomProps.GameStatus) == GameStatus.TeamAWon, "team 1's round", 4f);
        Assert.Equal(1, m.H.RoomInt(RoomProps.TeamANormalScore));
        Assert.Null(m.Planted);
        // A1 stood 1.5 units away, while a blast costs 101 health even at 10 units, so full health
        // shows that the bomb did not go off.
        Assert.Equal(100, m.Hp(a1));
    }

    [Fact]
    public void When_the_master_leaves_with_a_planted_bomb_the_next_master_explodes_it_and_the_round_ends_once()
    {
        using var m = new BombMatch();
        var host = m.H.Other("Host", Salvo.Game.Tests.Match.MatchHarness.Request(GameModes.Normal, 240f));
        // The host is a bare client that runs no round logic, so the test writes the state of a
        // running round for it, with B1 as carrier.
        host.SetRoomProperties(new PropertyTable()
            .Set(RoomProps.GameStatus, 0).Set(RoomProps.ReferenceTime, (float)m.H.Service.Clock)
            .Set(RoomProps.C4Who, " B1 ").Set(RoomProps.HowPlayer, 2)
            .Set(RoomProps.TeamANormalScore, 0).Set(RoomProps.TeamBNormalScore, 0));
        // Our peer joins after the host and is therefore not the master, as the next line
        // confirms.
        m.Start();
        Assert.False(Salvo.Game.Platform.Network.IsMasterClient);
        var (b1, copy, view) = m.Player("B1", 2, InSite);
        m.Player("A1", 1, InSite + new Vector3(0, 0, 40));
        m.H.Until(() => GameSettings.C4Who == " B1 ", "the carrier", 1f);
        m.RemotePlant(b1, copy, view);
        var bomb = m.Bomb;
        // Past the 45 s fuse on our copy too, which must still wait because our peer is not the
        // master.
        m.H.Run(46f);
        Assert.False(bomb.Finished); // only the master's copy explodes

        host.LeaveRoom();
        m.H.Run(0.1f);
        // The host is taken out of the list before it is disposed, so the harness does not hold a
        // dead client when it runs again.
        m.H.Others.Remove(host);
        host.Dispose();
        m.H.Until(() => Salvo.Game.Platform.Network.IsMasterClient, "the hand-over", 2f);
        // The fuse ran out before the hand-over, so the new master has to explode the bomb within
        // a second and not count another 45.
        m.H.Until(() => bomb.Finished, "the explosion", 1f);
        m.H.Until(() => m.H.RoomInt(RoomProps.GameStatus) == GameStatus.TeamBWon, "team 2's round", 4f);
        m.H.Run(3f);
        Assert.Equal(1, m.H.RoomInt(RoomProps.TeamBNormalScore));
        Assert.Equal(1, m.Count("Bomb exploded"));
    }

    [Fact]
    public void A_master_who_leaves_in_the_pause_after_a_round_leaves_the_next_round_to_its_successor()
    {
        using var m = new BombMatch();
        var host = m.H.Other("Host", Salvo.Game.Tests.Match.MatchHarness.Request(GameModes.Normal, 240f));
        host.SetRoomProperties(new PropertyTable()
            .Set(RoomProps.GameStatus, 0).Set(RoomProps.ReferenceTime, (float)m.H.Service.Clock)
            .Set(RoomProps.C4Who, "").Set(RoomProps.HowPlayer, 2)
            .Set(RoomProps.TeamANormalScore, 0).Set(RoomProps.TeamBNormalScore, 0));
        m.Start();
        // B1 is the one terrorist in the room, so the carrier named for the next round can be
        // nobody else.
        m.Player("B1", 2, InSite);
        // The host writes the end of a round as a master would: the point, the status and a new
        // reference time. It leaves one second into the pause.
        host.SetRoomProperties(new PropertyTable().Set(RoomProps.TeamBNormalScore, 1).Set(RoomProps.GameStatus, 2)
            .Set(RoomProps.ReferenceTime, (float)m.H.Service.Clock));
        m.H.Run(1f);
        host.LeaveRoom();
        m.H.Run(0.1f);
        m.H.Others.Remove(host);
        host.Dispose();
        // The host is gone and B1 is a bare client, so it falls to our peer to set the status back
        // to 0.
        m.H.Until(() => m.H.RoomInt(RoomProps.GameStatus) == 0, "the next round", 8f);
        Assert.Equal(" B1 ", GameSettings.C4Who);
        // Taking over in the pause must not award the finished round again.
        Assert.Equal(1, m.H.RoomInt(RoomProps.TeamBNormalScore));
    }
}
