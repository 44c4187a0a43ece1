/*
 * Tests the radar on a full soldier in a team match, with a mate and an enemy joined as further
 * players. The enemy's shot travels as a remote call to our copy of him, and the radar icon must
 * follow from that and later go out. The class shares the process-state collection, whose tests
 * xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Soldier.Bomb;
using Salvo.Game.Weapons.Radar;
using Salvo.Net;

namespace Salvo.Game.Tests.Weapons.Radar;

[Collection(ProcessStateCollection.Name)]
public sealed class RadarMatchTests
{
    [Fact]
    public void On_the_real_soldier_the_radar_shows_a_mate_always_and_an_enemy_after_his_shot()
    {
        using var m = new BombMatch().Start(GameModes.Tdm);
        m.Rc.GetComponent<Game.Match.Scoreboard>()!.PressTeamChoice(2);
        m.H.Until(() => m.Rc.ourPlayer != null, "our soldier", 10f);
        var me = (PlayerNetwork)m.Rc.ourPlayer!;
        var radar = me.GetComponent<RadarSystem>()!;
        Assert.True(radar.Enabled);
        var at = me.Transform.Position;
        m.Player("Mate", 2, at + new Vector3(4, 0, 0));
        var (enemy, copy, view) = m.Player("Enemy", 1, at + new Vector3(-4, 0, 3));
        m.H.Run(6f); // past the spawn shields
        // An icon carries an index into EnemyTag, so icons are counted by the tag that index leads
        // to.
        int Shown(string tag) => radar.Icons().Count(i => radar.EnemyTag[i.Entry] == tag);
        Assert.True(Shown("T") >= 1, "the mate (and ourselves) on the radar");
        // Taken before the shot, so the icon counted later must come from the firing call.
        Assert.Equal(0, Shown("Counter"));
        copy.currentWeaponIndex = copy.playerWeapons!.totalWeapons.FindIndex(w => w.firstPersonWeapon.Name == "AK47"); // as his stream says
        m.H.Run(0.2f);
        enemy.Rpc(view, RemoteCalls.FireRemoteRPC, RpcTarget.Others);
        m.H.Run(0.3f);
        Assert.Equal(1, Shown("Counter"));
        // With the 0.3 s already run this makes 8.3 s since the shot, past the 7.5 s that a shot
        // keeps an enemy visible.
        m.H.Run(8f);
        Assert.Equal(0, Shown("Counter"));
    }
}
