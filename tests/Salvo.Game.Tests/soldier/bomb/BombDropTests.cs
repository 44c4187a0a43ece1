/*
 * Follows the bomb from its carrier to the ground, to the next carrier or into a planted state, in
 * a match where remote players are simulated clients. The clients send the calls real devices
 * would send; the harness's own game judges them, and the tests read its dropped or planted bomb,
 * its log and GameSettings.C4Who. Between a call and its check the harness has to run for a while,
 * since messages, falls and timers need frames. The last test drives our own soldier through the
 * plant button.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Bomb;
using Salvo.Game.Tests.Match;
using Salvo.Net;

namespace Salvo.Game.Tests.Soldier.Bomb;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// read and write static GameSettings values.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BombDropTests
{
    static readonly Vector3 Spot = new(0, 0, 0);

    // The carrier's death as the master decides it: his own fall damage, sent from his own device.
    static void KillCarrier(BombMatch m, InMemoryRoomClient carrier, int view)
    {
        carrier.Rpc(view, RemoteCalls.DamageRemote, RpcTarget.All, DamageRequest.Fall(200).ToArray(), carrier.LocalPlayer.ActorNumber);
        // The wait is part of the contract: a drop call that reaches a soldier still alive is
        // ignored, so callers may send theirs only after this returns.
        m.H.Until(() => m.Hp(carrier) <= 0, "the carrier's death", 1f);
    }

    [Fact]
    public void A_dead_carriers_bomb_drops_once_and_the_master_names_the_terrorist_who_takes_it_so_it_goes_everywhere()
    {
        using var m = new BombMatch().Start();
        var (b1, _, b1View) = m.Player("B1", 2, Spot);
        var (b2, b2Copy, b2View) = m.Player("B2", 2, Spot + new Vector3(20, 0, 0));
        var (a1, _, a1View) = m.Player("A1", 1, Spot + new Vector3(0, 0, 1));
        m.Carrier("B1");

        b2.Rpc(b1View, RemoteCalls.BoxC4Fire, RpcTarget.Others); // still alive: no drop
        m.H.Run(0.2f);
        Assert.Null(m.Dropped);

        KillCarrier(m, b1, b1View);
        b2.Rpc(b1View, RemoteCalls.BoxC4Fire, RpcTarget.Others);
        a1.Rpc(b1View, RemoteCalls.BoxC4Fire, RpcTarget.Others); // every peer that saw the death sends it
        m.H.Run(1.5f);
        // Two peers reported the same death, yet only one box may exist.
        Assert.Single(m.H.World.Objects, o => o.Name == BombObjects.DroppedName);
        var box = m.Dropped!;
        Assert.True(Vector3.Distance(box.Transform.Position, Spot) < 4f, $"dropped at {box.Transform.Position}");
        Assert.InRange(box.Transform.Position.Y, -0.05f, 0.5f); // it fell to the floor

        // A counter-terrorist, and a terrorist far from the bomb, cannot take it.
        a1.Rpc(a1View, RemoteCalls.BoxC4Take, RpcTarget.Others);
        b2.Rpc(b2View, RemoteCalls.BoxC4Take, RpcTarget.Others);
        m.H.Run(0.2f);
        Assert.NotNull(m.Dropped);
        Assert.Equal(" B1 ", GameSettings.C4Who);
        Assert.Contains("Bomb pick-up by  A1  refused: not a terrorist", m.H.Log.Texts);
        Assert.Contains("Bomb pick-up by  B2  refused: not at the dropped bomb", m.H.Log.Texts);

        // The distance is judged on this game's copy of B2, so moving the copy is enough to make
        // the same call succeed.
        b2Copy.Transform.Position = box.Transform.Position + new Vector3(0.5f, 0, 0);
        b2.Rpc(b2View, RemoteCalls.BoxC4Take, RpcTarget.Others);
        m.H.Run(0.3f);
        Assert.Null(m.Dropped);
        Assert.Equal(" B2 ", GameSettings.C4Who);
        // The room property must change along with the local value, for it is what carries the new
        // carrier's name to the other peers.
        Assert.Equal(" B2 ", (string?)m.H.Client.Room!.Properties[RoomProps.C4Who]);
    }

    [Fact]
    public void A_pick_up_the_master_gives_to_another_terrorist_takes_the_bomb_out_of_our_hands()
    {
        using var m = new BombMatch().Start();
        m.Player("B1", 2, Spot + new Vector3(20, 0, 0));
        m.Rc.PrepareRespawn(Teams.B, true, false);
        m.H.Until(() => m.Rc.ourPlayer != null, "our terrorist", 10f);
        m.Carrier("B0");
        m.H.Run(0.5f);
        var me = (PlayerNetwork)m.Rc.ourPlayer!;
        me.fpsController!.C4XTG = true; // B0's dropped bomb: we took it on this device as B1 took it on his
        // One step turns the claim on the soldier into carrier state on the match controller as
        // well; the step after the master names B1 has to undo both.
        m.H.Step();
        Assert.True(BombRules.IsCarrier(me) && m.Rc.C4XTag);
        m.Carrier("B1");
        m.H.Step();
        Assert.False(BombRules.IsCarrier(me));
        Assert.False(m.Rc.C4XTag);
        Assert.Contains($"Bomb pick-up by {me.MeName} lost to  B1 ", m.H.Log.Texts);
    }

    // Only the carrier leaves a bomb behind, whether he dies or leaves the room; a planted bomb is nobody's to drop.
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, false)]
    public void A_terrorist_who_dies_or_leaves_drops_the_bomb_only_when_he_carries_it(bool carrier, bool leaves, bool planted, bool drops)
    {
        using var m = new BombMatch().Start();
        var at = Spot + new Vector3(3, 0, 3);
        var (b1, _, view) = m.Player("B1", 2, at);
        var (b2, _, _) = m.Player("B2", 2, Spot + new Vector3(-8, 0, 0));
        m.Player("A1", 1, Spot + new Vector3(-10, 0, 0));
        m.Carrier(carrier ? "B1" : "B2");
        if (planted) GameSettings.C4on = true;
        // No drop call is sent on this branch, so the bomb must come from the departure itself.
        if (leaves) b1.LeaveRoom();
        else
        {
            KillCarrier(m, b1, view);
            b2.Rpc(view, RemoteCalls.BoxC4Fire, RpcTarget.Others);
        }
        m.H.Run(1.5f);
        Assert.Equal(drops, m.Dropped != null);
        // B2 stands more than 11 units from this place, so a box within 4 of it can only have come
        // from B1.
        if (drops) Assert.True(Vector3.Distance(m.Dropped!.Transform.Position, at) < 4f);
    }

    [Fact]
    public void A_carrier_who_changes_sides_in_an_open_round_leaves_the_bomb_behind_though_his_soldier_is_kept()
    {
        using var m = new BombMatch().Start();
        var at = Spot + new Vector3(3, 0, 3);
        var (b1, copy, view) = m.Player("B1", 2, at);
        m.Player("A1", 1, Spot + new Vector3(-10, 0, 0));
        m.Carrier("B1");
        b1.Destroy(view); // as the match controller does it: the soldier goes, then the new team is written
        MatchHarness.Set(b1.LocalPlayer, PlayerProps.Team, 1);
        m.H.Run(1.5f);
        // Both halves must be false: the copy still exists but is inactive, so the drop cannot
        // rely on the object being destroyed.
        Assert.False(copy.GameObject.IsDestroyed || copy.GameObject.ActiveSelf, "kept, switched off");
        Assert.NotNull(m.Dropped);
        Assert.True(Vector3.Distance(m.Dropped!.Transform.Position, at) < 4f);
    }

    [Fact]
    public void Our_carrier_plants_by_holding_the_bomb_button_for_5_seconds_in_the_site_and_letting_go_early_resets_the_bar()
    {
        using var m = new BombMatch().Start();
        m.Player("A1", 1, Spot + new Vector3(30, 0, 0));
        m.Rc.GetComponent<Game.Match.Scoreboard>()!.PressTeamChoice(2);
        // Our player is the only terrorist here, so the bomb comes to him without the test naming
        // a carrier.
        m.H.Until(() => m.Rc.ourPlayer != null && GameSettings.C4Who == " Me ", "our carrier", 10f);
        m.Rc.showScoreBoard = false;
        m.H.Until(() => m.Rc.C4Tag, "standing in site A", 2f); // team 2 spawns at (-20, 0, 0)
        var bars = BombButtons.Current!;
        var hud = m.Rc.GetComponent<RoomUI>()!;
        m.H.Run(1f);

        bars.PlantPress();
        m.H.Run(3f);
        // 3 of the 5 seconds fill 0.6 of the bar; the margin leaves room for a few frames either
        // way.
        Assert.InRange(hud.C4Create, 0.55f, 0.65f);
        bars.PlantRelease();
        Assert.Equal(0f, hud.C4Create);
        // Together with the first hold this makes 6 seconds, more than planting takes, so a bomb
        // here would mean that time went on counting after the release.
        m.H.Run(3f);
        Assert.Null(m.Planted);

        bars.PlantPress();
        m.H.Run(5.5f);
        Assert.NotNull(m.Planted);
        Assert.Contains("Bomb planted at site A by  Me ", m.H.Log.Texts);
        Assert.True(Vector3.Distance(m.Planted!.Transform.Position, m.Rc.ourPlayer!.GameObject.Transform.Position) < 1.5f);
        bars.PlantRelease();
    }
}
