/*
 * Checks that the controller's otherPlayers holds one entry for a living soldier, however often it
 * is announced, and drops it once the soldier is destroyed. The local function creates a soldier
 * without the network and announces it by hand.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Match;

[Collection(ProcessStateCollection.Name)]
public sealed class OtherSoldiersTests
{
    [Fact]
    public void The_match_lists_each_living_soldier_once_and_lets_the_destroyed_ones_go()
    {
        using var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        StandInSoldier Spawned()
        {
            var soldier = new GameObject("Other", h.World).AddComponent<StandInSoldier>();
            rc.Announce(soldier);
            return soldier;
        }

        var stays = Spawned();
        // The second announcement of the same soldier must add no entry.
        rc.Announce(stays);
        ISoldier respawning = Spawned();
        Assert.Equal([stays, respawning], rc.otherPlayers);
        // One player dying and coming back many times over, as in a long match.
        for (int i = 0; i < 40; i++)
        {
            GameObject.Destroy(respawning.GameObject);
            h.Step();
            respawning = Spawned();
        }
        Assert.Equal([stays, respawning], rc.otherPlayers);
    }
}
