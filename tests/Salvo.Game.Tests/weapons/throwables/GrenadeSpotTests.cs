/*
 * Tests the map's grenade spots in a running match: walking up to a spot gives a grenade, hides
 * the spot's model and starts a refill of 120 s. Each test builds its map in the MatchHarness
 * callback, joins a room, picks a team and waits for our soldier to spawn. The first test moves
 * the soldier in and out of reach through a full refill. The second puts the spot on the spawn
 * point, where the pickup comes before the buy menu applies the new life's weapons.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Match;
using Salvo.Game.Weapons.Throwables;

namespace Salvo.Game.Tests.Weapons.Throwables;

[Collection(ProcessStateCollection.Name)]
public sealed class GrenadeSpotTests
{
    [Fact]
    public void A_spot_gives_a_grenade_to_a_soldier_without_one_then_refills_after_120_seconds()
    {
        var spotAt = new Vector3(0, 0, 6);
        using var h = new MatchHarness(w =>
        {
            TestMap.Build(w);
            var floor = new GameObject("Floor", w);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(80, 1, 80) });
            // The spot is a child placed under the map's grenades node, and a GrenadeSpot must
            // then exist after joining.
            TestMap.Child(w.Find(MapReferencePoints.RootName)!.Transform.Find(MapReferencePoints.GrenadesName)!.GameObject, "Spot1", spotAt);
        });
        // Registered before joining, so the soldier's template is known when the match spawns him.
        SoldierBuilder.Register(h.World);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm, 600f));
        var spot = h.World.FindObjectOfType<GrenadeSpot>()!;
        Assert.NotNull(spot);
        rc.GetComponent<Scoreboard>()!.PressTeamChoice(1);
        h.Until(() => rc.ourPlayer != null, "our soldier", 10f);
        var me = (PlayerNetwork)rc.ourPlayer!;
        var weapons = me.playerWeapons!;
        h.Run(1f);
        // Confirms that he starts without a grenade and out of reach; otherwise the later pickup
        // would prove nothing.
        Assert.Equal(0, weapons.selectedGrenade);
        Assert.True(spot.go!.upGrenade);
        me.Transform.Position = spotAt + new Vector3(1, 0, 0);
        h.Until(() => weapons.selectedGrenade == 1, "the grenade from the spot", 1f);
        Assert.True(rc.eneteredGrenadeSpot);
        Assert.False(spot.go!.upGrenade);
        Assert.False(spot.sgr!.ActiveSelf);

        weapons.selectedGrenade = 0; // thrown meanwhile: the spot is still empty
        h.Run(1f);
        Assert.Equal(0, weapons.selectedGrenade);
        // Eight units is outside the spot's reach, which clears the entered flag and keeps him
        // from taking the refill the moment it comes.
        me.Transform.Position = spotAt + new Vector3(8, 0, 0);
        h.Run(0.2f);
        Assert.False(rc.eneteredGrenadeSpot);
        // Since the pickup 1 + 0.2 + 118 = 119.2 s have passed, just short of 120; the 3 s that
        // follow carry it past the limit.
        h.Run(118f);
        Assert.False(spot.go.upGrenade);
        h.Run(3f);
        Assert.True(spot.go.upGrenade);
        Assert.True(spot.sgr.ActiveSelf);
        me.Transform.Position = spotAt + new Vector3(0.5f, 0, 0);
        h.Until(() => weapons.selectedGrenade == 1, "a grenade again", 1f);
    }

    [Fact]
    public void A_spot_on_the_spawn_point_gives_its_grenade_for_keeps_when_the_buy_menu_applies_the_new_life_s_weapons()
    {
        var spawn = new Vector3(10, 0, 0); // the only team-1 spawn point
        using var h = new MatchHarness(w =>
        {
            TestMap.Build(w, 1, 1);
            var floor = new GameObject("Floor", w);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(80, 1, 80) });
            // Put exactly on the spawn point, so the soldier is in reach from his first frame.
            TestMap.Child(w.Find(MapReferencePoints.RootName)!.Transform.Find(MapReferencePoints.GrenadesName)!.GameObject, "Spot1", spawn);
        });
        SoldierBuilder.Register(h.World);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm, 600f));
        var spot = h.World.FindObjectOfType<GrenadeSpot>()!;
        rc.GetComponent<Scoreboard>()!.PressTeamChoice(1);
        // The match is run up to the countdown at the harness's own frame time, and the shorter
        // frames begin before the spawn, where the order of events matters.
        h.Until(() => rc.RespawnCountdownRunning, "the respawn countdown", 10f);
        // Two frames take 0.033 s, so they fit in before the apply at 0.035 s; a longer frame
        // could let both fall into one step.
        h.Host.FrameTime = 1 / 60f; // frames as a player's: the spot hands the grenade over before the menu's apply, 0.035 s after the spawn
        h.Until(() => rc.ourPlayer != null, "our soldier", 30f);
        var weapons = ((PlayerNetwork)rc.ourPlayer!).playerWeapons!;
        // Long enough for the menu's apply to have run, so the grenade still held below has
        // survived it.
        h.Run(1f);
        Assert.False(spot.go!.upGrenade);
        Assert.Equal(1, weapons.selectedGrenade);
        // The pickup must give the explosive grenade and leave the flash slot empty.
        Assert.Equal(0, weapons.selectedFlash);
    }
}
