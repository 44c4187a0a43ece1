/*
 * Plays the bomb round with a bot on each side: once it carries the bomb to the site and plants
 * it, once it finds a planted bomb and defuses it. Each test adds the bot before the match starts,
 * waits for the team and soldier it needs, and then lets the bot act alone until the awaited
 * result or a timeout.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Tests.Soldier.Bomb;

namespace Salvo.Game.Tests.Bots;

[Collection(ProcessStateCollection.Name)]
public sealed class BotBombTests
{
    static readonly Vector3 Site = new(8, 0, 18);

    static BotPlayer AddBot(BombMatch m)
    {
        var go = new GameObject("Bot", m.H.World);
        // Keeps the bot alive through scene loads, since it is created before the match starts.
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent(new BotPlayer { difficulty = BotDifficulty.Hard, seed = 5 });
    }

    [Fact]
    public void A_bot_carrying_the_bomb_walks_to_the_site_and_plants_it_with_the_bomb_button()
    {
        using var m = new BombMatch(Site);
        AddBot(m);
        m.Start();
        m.Player("A1", 1, new Vector3(-40, 0, -40)); // alive, far away: the round stays open
        m.H.Until(() => m.Rc.ourPlayer != null && m.Rc.ourTeam == Teams.B, "the bot's terrorist", 10f);
        m.H.Until(() => GameSettings.C4Who == " Me ", "the bot carries the bomb", 5f);
        var start = m.Rc.ourPlayer!.GameObject.Transform.Position;
        // Guards the test itself: a spawn beside the site would prove no walking.
        Assert.True(Vector3.Distance(start, Site) > 20f);
        m.H.Until(() => m.Planted != null, "the plant", 50f);
        Assert.True(Vector3.Distance(m.Planted!.Transform.Position, Site) < 6f);
        Assert.Contains("Bomb planted at site A by  Me ", m.H.Log.Texts);
    }

    [Fact]
    public void A_counter_terrorist_bot_goes_to_the_planted_bomb_and_defuses_it()
    {
        using var m = new BombMatch(Site);
        AddBot(m);
        m.Start();
        var (b1, copy, view) = m.Player("B1", 2, Site);
        m.H.Until(() => m.Rc.ourPlayer != null && m.Rc.ourTeam == Teams.A, "the bot's counter-terrorist", 10f);
        // B1 has to be the carrier before the remote plant is played for it.
        m.Carrier("B1");
        m.RemotePlant(b1, copy, view);
        Assert.NotNull(m.Planted);
        copy.Transform.Position = new Vector3(-40, 0, -40); // the planter walks off out of sight
        m.H.Until(() => GameSettings.WinTeam == "Counter", "the defuse", 44f);
        Assert.Contains("Bomb defused", m.H.Log.Texts);
    }
}
