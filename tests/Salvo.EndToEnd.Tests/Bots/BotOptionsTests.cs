/*
 * Checks the launcher's bot options in two ways. The bad-option and help tests run the launcher to
 * its end and look only at its exit code and text. The last test starts a server through BotMatch
 * and one headless player with --bots 3, then reads from the server's status that four players
 * arrive and that the room empties once the player is stopped.
 */
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>
/// Joining the collection of BotMatchTests, which has parallel running disabled, keeps these
/// processes from competing with the bot matches for the machine.
/// </summary>
[Collection(BotMatchCollection.Name)]
public sealed class BotOptionsTests
{
    [Theory]
    [InlineData("unknown difficulty", new[] { "--headless", "--bot", "--difficulty", "insane", "--join", "R" }, "--difficulty must be easy, normal or hard")]
    [InlineData("bot without a room", new[] { "--headless", "--bot" }, "need --join ROOM")]
    [InlineData("bots without a room", new[] { "--bots", "3" }, "need --join ROOM")]
    [InlineData("too many bots", new[] { "--join", "R", "--bots", "16" }, "--bots must be 0 to 15")]
    [InlineData("clock too short", new[] { "--join", "R", "--round-duration", "1" }, "--round-duration must be 5 to 3600 seconds")]
    public void Bad_bot_options_explain_themselves(string what, string[] args, string message)
    {
        using var dir = new TempDir();
        // The temporary data directory goes last, after the options under test.
        var run = SalvoProcess.Run([.. args, "--data-dir", dir.Path]);
        Assert.True(run.ExitCode != 0, $"{what}: exit code 0");
        // Both streams are searched, so the message may come out on either.
        Assert.Contains(message, run.Error + run.Output);
    }

    [Fact]
    public void Help_lists_the_bot_options()
    {
        var help = SalvoProcess.Run("--help");
        foreach (var option in new[] { "--bot", "--difficulty", "--bots", "--round-duration" })
            Assert.Contains(option, help.Output);
    }

    [Fact]
    public void A_player_with_bots_fills_the_room_with_bot_clients_that_leave_with_it()
    {
        // No AddBot call here: the match supplies the server and the room name, and the player
        // process brings the bots.
        using var match = new BotMatch("E2E-BOTS-ALONG");
        using var data = new TempDir();
        using var player = ChildProcess.Dotnet("player", "salvo.dll",
            ["--headless", "--server", $"127.0.0.1:{match.Port}", "--join", match.Room, "--map", "Arena", "--mode", "FFA",
             "--name", "Solo", "--team", "1", "--bots", "3", "--difficulty", "easy", "--data-dir", data.Path]);
        var room = match.WaitFor(r => r.Players.Count == 4 && r.Players.All(p => p.Int("Team") == 1), 150,
            "the player and three bots in the room\n--- player\n" + player.Output);
        // The server holds names with a space on each side, so --name Solo is looked up as " Solo
        // ".
        Assert.Single(room.Players, p => p.Name == " Solo ");
        Assert.Equal(3, room.Players.Count(p => p.Name.StartsWith(" Bot", StringComparison.Ordinal)));
        // Stop returns null when it had to kill the process, so this also fails if the player
        // ignores SIGTERM for 30 seconds.
        Assert.Equal(0, player.Stop(TimeSpan.FromSeconds(30)));
        match.WaitUntilEmpty(30, "everybody gone with the player");
    }
}
