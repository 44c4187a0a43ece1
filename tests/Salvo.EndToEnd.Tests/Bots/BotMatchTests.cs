using System.Text.RegularExpressions;
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>
/// Whole matches on a real salvo-server with bot clients as processes; every outcome is read from the server's
/// /status. The match clock is the room's own, set short by the first bot's --round-duration.
/// </summary>
[Collection(BotMatchCollection.Name)]
public sealed partial class BotMatchTests
{
    // Generous: four clients start, load a map and play; the machine may be busy with other suites.
    const double JoinSeconds = 150;
    const double MatchSeconds = BotMatch.RoundSeconds + 120;

    static bool Playing(StatusPlayer p) => p.Int("Team") is 1 or 2;

    static int Expected(StatusRoom r) =>
        r.Int("TeamAScore") > r.Int("TeamBScore") ? 1 : r.Int("TeamBScore") > r.Int("TeamAScore") ? 2 : 3;

    static StatusRoom StartFour(BotMatch match, string mode, int killLimit = 0, float roundSeconds = BotMatch.RoundSeconds)
    {
        for (int i = 1; i <= 4; i++)
        {
            match.AddBot("Bot" + i, mode, killLimit: killLimit, roundSeconds: roundSeconds);
            // The first one makes the room with the short clock; the others join it.
            if (i == 1) match.WaitFor(r => r.Players.Count == 1, JoinSeconds, "the first bot in the room");
        }
        return match.WaitFor(r => r.Players.Count == 4 && r.Players.All(Playing), JoinSeconds, "four bots on teams");
    }

    static void AssertTdmEnds(BotMatch match, MatchEndWatch? watching = null)
    {
        var watch = watching ?? new MatchEndWatch();
        match.WaitFor(r => watch.See(r) && watch.End != null, MatchSeconds, "the end of the match");
        // Kill credit and team scores are separate writes; give the last ones a moment to land together.
        match.WaitFor(r => watch.See(r) && watch.Settled != null, 10, "kills that add up to the team scores");
        var (end, settled) = (watch.End!, watch.Settled!);
        // A match the bots play has kills in it: a draw at 0:0 means they never fought.
        Assert.True(settled.Int("TeamAScore") + settled.Int("TeamBScore") > 0, $"no kill in the whole match\n{match.Logs()}");
        Assert.Equal(Expected(settled), settled.Int("GameStatus"));
        Assert.Equal(Expected(end), end.Int("GameStatus"));

        var next = match.WaitFor(r => r.Int("GameStatus") == 0, 30, "the next match");
        match.WaitFor(r => r.Int("GameStatus") == 0 && r.Int("TeamAScore") == 0 && r.Int("TeamBScore") == 0
            && r.Players.All(p => p.Int("Kills") == 0 && p.Int("Deaths") == 0), 15, "zeroed scores, kills and deaths");
        Assert.Equal(0, next.Int("GameStatus"));
    }

    static void AssertAllExitCleanly(BotMatch match)
    {
        foreach (var bot in match.Bots.Where(b => !b.HasExited))
        {
            int? code = bot.Stop(TimeSpan.FromSeconds(30));
            Assert.True(code == 0, $"{bot.Name} ended with {(code is int c ? "code " + c : "no exit; killed")}\n{match.Logs()}");
        }
    }

    [Fact]
    public void Four_bots_play_a_tdm_match_to_its_end_and_the_scores_add_up()
    {
        using var match = new BotMatch("E2E-BOTS-TDM");
        StartFour(match, "TDM");
        AssertTdmEnds(match);
        AssertAllExitCleanly(match);
    }

    [Fact]
    public void Four_bots_in_ffa_end_the_match_when_the_leader_reaches_the_kill_limit()
    {
        using var match = new BotMatch("E2E-BOTS-FFA");
        // A long clock: the kill limit, not the time, ends this match.
        StartFour(match, "FFA", killLimit: 5, roundSeconds: 900);
        var end = match.WaitFor(r => r.Int("GameStatus") != 0 && r.Int("GameStatus") != -1, MatchSeconds + 240, "the end of the match");
        var leader = end.Players.OrderByDescending(p => p.Int("Kills")).First();
        Assert.True(leader.Int("Kills") >= 5, $"the match ended with the leader at {leader.Int("Kills")} kills\n{match.Logs()}");
        Assert.Equal(leader.Actor, end.Actor("WinningPlayer"));
        AssertAllExitCleanly(match);
    }

    [Fact]
    public void When_the_master_clients_process_dies_another_player_takes_over_and_the_match_still_ends()
    {
        using var match = new BotMatch("E2E-BOTS-MASTER");
        StartFour(match, "TDM");
        // The master goes once the bots have fought in the running match: the room's clock starts with the first bot,
        // and four joining under load can use most of it up, leaving the survivors a match too short for a kill.
        var room = match.WaitFor(r => r.Int("GameStatus") == 0 && r.Int("TeamAScore") + r.Int("TeamBScore") > 0 && r.Master != 0,
            MatchSeconds + 60, "a kill before the master goes");
        int master = room.Master;
        var name = room.Players.Single(p => p.Actor == master).Name.Trim();
        match.Bots.Single(b => b.Name == name).Kill();
        // The match may end while the others wait for the dead master's time-out; the watch sees that end too.
        var watch = new MatchEndWatch(master);
        var after = match.WaitFor(r => watch.See(r) && r.Players.Count == 3 && r.Master != master && r.Master != 0, 60, "a new master client");
        Assert.Contains(after.Players, p => p.Actor == after.Master);
        AssertTdmEnds(match, watch);
        AssertAllExitCleanly(match);
    }

    [Fact]
    public void A_tdm_match_through_loss_latency_and_jitter_ends_with_the_same_scores_on_every_peer()
    {
        // Every bot client runs its traffic through the impairment layer; the server's own link is clean.
        var impaired = new Dictionary<string, string> { ["SALVO_NET_LOSS"] = "5", ["SALVO_NET_LATENCY"] = "80", ["SALVO_NET_JITTER"] = "20" };
        using var match = new BotMatch("E2E-BOTS-IMPAIRED", impaired);
        StartFour(match, "TDM");
        var end = match.WaitFor(r => r.Int("GameStatus") is 1 or 2 or 3, MatchSeconds + 60, "the end of the match");
        string expected = $"status {end.Int("GameStatus")}, scores {end.Int("TeamAScore")}-{end.Int("TeamBScore")}";
        // Each bot logs the outcome its own match controller saw when the status changed.
        Wait.For(() => match.Bots.All(b => Outcome(b.Output) != null), 30, "every bot's outcome line", match.Logs, pollMilliseconds: 200);
        foreach (var bot in match.Bots)
            Assert.True(Outcome(bot.Output) == expected, $"{bot.Name} saw '{Outcome(bot.Output)}', the server '{expected}'\n{match.Logs()}");
        AssertAllExitCleanly(match);
    }

    static string? Outcome(string output) =>
        OutcomeLine().Matches(output).Select(m => m.Groups[1].Value).FirstOrDefault(s => !s.StartsWith("status 0", StringComparison.Ordinal));

    [GeneratedRegex(@"Bot: (status -?\d+, scores \d+-\d+)")]
    private static partial Regex OutcomeLine();
}

/// <summary>The bot matches run one at a time: each starts five processes.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BotMatchCollection
{
    public const string Name = "bot matches";
}
