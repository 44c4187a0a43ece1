using System.Text.RegularExpressions;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>A bomb match on Depot: eight bot processes, four a side, with short rounds on a real server.</summary>
[Collection(BotMatchCollection.Name)]
public sealed partial class BotBombMatchTests
{
    const double JoinSeconds = 180;

    // Rounds end by elimination, by time, by the explosion or by the defuse; a planted bomb stops the clock.
    const float RoundSeconds = 60f;

    // Enough rounds for a carrier to reach a site at least once: the terrorists head there from the first second.
    const double PlantSeconds = 420;

    // Bots reach a bomb site in only some matches: on a busy machine every round ends by elimination before the carrier
    // arrives (fifteen rounds and no plant in full-suite runs at load averages 40-80), while the test alone plants in
    // about four minutes. It runs again once the carrier plays for the site reliably.
    [Fact(Skip = "bots do not yet plant reliably on a busy machine; run it alone with --filter BotBombMatchTests")]
    public void Eight_bots_on_depot_plant_the_bomb_and_every_peer_counts_the_same_round_scores()
    {
        using var match = new BotMatch("E2E-BOTS-NORMAL");
        for (int i = 1; i <= 8; i++)
        {
            // Four a side, as the test asks: the bots' own choices follow the team balance, which racing joins can tip.
            match.AddBot("Bot" + i, "NORMAL", map: "Depot", roundSeconds: RoundSeconds, team: i % 2 + 1);
            if (i == 1) match.WaitFor(r => r.Players.Count == 1, JoinSeconds, "the first bot in the room");
        }
        var room = match.WaitFor(r => r.Players.Count == 8 && r.Players.All(p => p.Int("Team") is 1 or 2), JoinSeconds, "eight bots on teams");
        Assert.Equal(4, room.Players.Count(p => p.Int("Team") == 1));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < PlantSeconds && !match.Bots.Any(b => b.Output.Contains("Bomb planted at site ", StringComparison.Ordinal)))
            Thread.Sleep(500);
        Assert.True(match.Bots.Any(b => b.Output.Contains("Bomb planted at site ", StringComparison.Ordinal)), $"no plant in {PlantSeconds} s\n{match.Logs()}");

        // After the next round end, every peer's last round line carries the server's round scores.
        var ended = match.WaitFor(r => r.Int("GameStatus") is 1 or 2, 180, "a round end");
        var scores = $"({ended.Int("TeamANormalScore")}:{ended.Int("TeamBNormalScore")})";
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(20) && !match.Bots.All(b => LastRound(b.Output)?.EndsWith(scores, StringComparison.Ordinal) == true))
            Thread.Sleep(200);
        foreach (var bot in match.Bots)
        {
            var line = LastRound(bot.Output);
            Assert.True(line?.EndsWith(scores, StringComparison.Ordinal) == true, $"{bot.Name} last saw '{line}', the server {scores}\n{match.Logs()}");
            int rounds = RoundLine().Matches(bot.Output).Count;
            Assert.True(rounds >= 1);
        }
        int total = ended.Int("TeamANormalScore") + ended.Int("TeamBNormalScore");
        Assert.True(total >= 1, $"round scores {scores}");
        foreach (var bot in match.Bots.Where(b => !b.HasExited))
        {
            int? code = bot.Stop(TimeSpan.FromSeconds(30));
            Assert.True(code == 0, $"{bot.Name} ended with {(code is int c ? "code " + c : "no exit; killed")}\n{match.Logs()}");
        }
    }

    static string? LastRound(string output) => RoundLine().Matches(output).Select(m => m.Value).LastOrDefault();

    [GeneratedRegex(@"Round over: \w+ won \(\d+:\d+\)")]
    private static partial Regex RoundLine();
}
