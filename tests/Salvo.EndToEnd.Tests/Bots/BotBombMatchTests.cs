using System.Text.RegularExpressions;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>
/// A bomb match on Depot: eight bot processes, four a side, on a real server. The test follows the match through the
/// lines every headless client logs: the plant, the defuse or the explosion, the round end with its scores.
/// </summary>
[Collection(BotMatchCollection.Name)]
public sealed partial class BotBombMatchTests
{
    const double JoinSeconds = 180;

    // Long enough for a carrier to walk the 90 m from the terrorists' spawn to a site under fire and plant; a planted
    // bomb stops the clock, so a round with a plant ends by the explosion, the defuse or an elimination.
    const float RoundSeconds = 100f;

    // Every round is a carrier's try: the plant must come within this many of them. The wait counts rounds, not
    // seconds, so a slow machine (slower frames, later joins) gets the same number of tries. A round the escorts win
    // by elimination before the carrier reaches a site (five in a row seen on a busy machine) is no try at all, so
    // the wait allows as many rounds as no side can win the match in.
    const int RoundsForAPlant = Salvo.Game.Common.GameModes.NormalRoundsToWin - 1;

    // A round lasts at most its clock plus the pause after it; this much more allows for a busy machine.
    const double RoundSlackSeconds = 60;

    const string Planted = "Bomb planted at site ";

    [Fact]
    public void Eight_bots_on_depot_plant_the_bomb_and_every_peer_follows_the_round_to_the_same_scores()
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

        // Round by round until a carrier plants a bomb that every peer takes.
        string planter;
        int roundsBefore = Rounds(room);
        var roundClock = System.Diagnostics.Stopwatch.StartNew();
        int lastRounds = roundsBefore;
        var lastState = (room.Int("TeamANormalScore"), room.Int("TeamBNormalScore"), room.Int("GameStatus"));
        var plantsBefore = match.Bots.ToDictionary(b => b.Name, b => Occurrences(b.Output, Planted));
        var refusalsBefore = match.Bots.ToDictionary(b => b.Name, b => PlantRefusedAsDecided().Count(b.Output));
        while (true)
        {
            // A plant counts once another peer has it too: a carrier planting in the instant the last enemy falls sees
            // his bomb land while every other peer refuses it, the round being decided there already.
            while (match.Bots.Count(b => Occurrences(b.Output, Planted) > plantsBefore[b.Name]) < 2)
            {
                Assert.True(lastRounds - roundsBefore < RoundsForAPlant, $"no plant in {RoundsForAPlant} rounds\n{match.Logs()}");
                Assert.True(roundClock.Elapsed.TotalSeconds < RoundSeconds + RoundSlackSeconds,
                    $"round {lastRounds + 1} did not end in {RoundSeconds + RoundSlackSeconds} s\n{match.Logs()}");
                Thread.Sleep(500);
                if (match.Snapshot() is not { } now) continue;
                var state = (now.Int("TeamANormalScore"), now.Int("TeamBNormalScore"), now.Int("GameStatus"));
                if (state == lastState) continue;
                lastState = state;
                lastRounds = Rounds(now);
                roundClock.Restart(); // a round ended or the next one began
            }

            // Every other peer sees the plant (the planter's own line may be missing when he is killed in the moment
            // the bomb leaves his hands) or, when the round was decided on its side first, refuses it.
            planter = match.Bots
                .Select(b => PlantLine().Matches(b.Output).Select(m => m.Groups[1].Value.Trim()).LastOrDefault())
                .OfType<string>().GroupBy(name => name).MaxBy(g => g.Count())!.Key;
            var witnesses = match.Bots.Where(b => b.Name != planter).ToList();
            match.WaitFor(_ => witnesses.All(b => Occurrences(b.Output, Planted) > plantsBefore[b.Name]
                || PlantRefusedAsDecided().Count(b.Output) > refusalsBefore[b.Name]), 30, "the plant on every other peer");
            if (match.Bots.All(b => PlantRefusedAsDecided().Count(b.Output) == refusalsBefore[b.Name])) break;
            // Planted as the round was decided: the peers that had the decision refused it, and the round ends as it
            // was decided. The next carrier's plant is the one to follow.
            plantsBefore = match.Bots.ToDictionary(b => b.Name, b => Occurrences(b.Output, Planted));
            refusalsBefore = match.Bots.ToDictionary(b => b.Name, b => PlantRefusedAsDecided().Count(b.Output));
        }

        var ended = match.WaitFor(r => r.Int("GameStatus") is 1 or 2, RoundSeconds + RoundSlackSeconds, "the end of the round with the bomb");
        var scores = $"({ended.Int("TeamANormalScore")}:{ended.Int("TeamBNormalScore")})";
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(30) && !match.Bots.All(b => LastRound(b.Output)?.EndsWith(scores, StringComparison.Ordinal) == true))
            Thread.Sleep(200);
        var outcomes = new HashSet<string>();
        foreach (var bot in match.Bots)
        {
            var line = LastRound(bot.Output);
            Assert.True(line?.EndsWith(scores, StringComparison.Ordinal) == true, $"{bot.Name} last saw '{line}', the server {scores}\n{match.Logs()}");
            if (!bot.Output.Contains(Planted, StringComparison.Ordinal)) continue;
            // After its plant line: at most one bomb outcome, then the round end.
            string after = bot.Output[bot.Output.LastIndexOf(Planted, StringComparison.Ordinal)..];
            int end = after.IndexOf(line!, StringComparison.Ordinal);
            Assert.True(end > 0, $"{bot.Name}: no round end after the plant\n{after}");
            var bomb = BombOutcome().Matches(after[..end]).Select(m => m.Value).ToList();
            Assert.True(bomb.Count <= 1, $"{bot.Name}: {string.Join(", ", bomb)}");
            outcomes.Add(bomb.FirstOrDefault() ?? "none");
        }
        Assert.True(outcomes.Count == 1, $"the peers saw different endings: {string.Join(", ", outcomes)}");
        int total = ended.Int("TeamANormalScore") + ended.Int("TeamBNormalScore");
        Assert.True(total >= 1, $"round scores {scores}");
        // An explosion wins the round for the terrorists, a defuse for the counter-terrorists.
        if (outcomes.Single() == "Bomb exploded") Assert.Equal(2, ended.Int("GameStatus"));
        if (outcomes.Single() == "Bomb defused") Assert.Equal(1, ended.Int("GameStatus"));
        foreach (var bot in match.Bots.Where(b => !b.HasExited))
        {
            int? code = bot.Stop(TimeSpan.FromSeconds(30));
            Assert.True(code == 0, $"{bot.Name} ended with {(code is int c ? "code " + c : "no exit; killed")}\n{match.Logs()}");
        }
    }

    static int Occurrences(string text, string line)
    {
        int count = 0;
        for (int at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    static int Rounds(StatusRoom room) => Math.Max(0, room.Int("TeamANormalScore")) + Math.Max(0, room.Int("TeamBNormalScore"));

    static string? LastRound(string output) => RoundLine().Matches(output).Select(m => m.Value).LastOrDefault();

    [GeneratedRegex(@"Round over: \w+ won \(\d+:\d+\)")]
    private static partial Regex RoundLine();

    [GeneratedRegex(@"Bomb planted at site [AB] by (.+)")]
    private static partial Regex PlantLine();

    [GeneratedRegex(@"Plant by .+ refused: the round is decided")]
    private static partial Regex PlantRefusedAsDecided();

    [GeneratedRegex(@"Bomb (defused|exploded)")]
    private static partial Regex BombOutcome();
}
