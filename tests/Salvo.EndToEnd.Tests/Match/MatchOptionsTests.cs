/*
 * Runs the launcher as a child process and checks what its command line says about match options.
 * Bad values must give a non-zero exit code and a message naming the rule that was broken, and the
 * help text must mention the match options. SalvoProcess.Run waits for the process to end, so a
 * launcher that accepted a bad value and kept playing would fail at its time limit.
 */
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Match;

public class MatchOptionsTests
{
    [Theory]
    [InlineData("unknown mode", new[] { "--headless", "--join", "R", "--map", "Arena", "--mode", "CTF" }, "--mode must be NORMAL, TDM or FFA")]
    [InlineData("team without a room", new[] { "--headless", "--team", "1" }, "need --join ROOM")]
    [InlineData("bad team", new[] { "--headless", "--join", "R", "--team", "3" }, "--team must be 1 or 2")]
    [InlineData("player limit", new[] { "--headless", "--join", "R", "--max-players", "40" }, "--max-players must be 2 to 16")]
    [InlineData("negative kill limit", new[] { "--headless", "--join", "R", "--kill-limit", "-5" }, "--kill-limit must be 0 or more")]
    [InlineData("unknown map", new[] { "--headless", "--join", "R", "--map", "Atlantis", "--frames", "1" }, "unknown map 'Atlantis'. Maps: ")]
    public void Bad_match_options_explain_themselves(string what, string[] args, string message)
    {
        using var dir = new TempDir();
        var run = SalvoProcess.Run([.. args, "--data-dir", dir.Path]);
        Assert.True(run.ExitCode != 0, $"{what}: exit code 0");
        // Both streams are joined, so the message may arrive on either one.
        Assert.Contains(message, run.Error + run.Output);
    }

    [Fact]
    public void Help_lists_the_match_options()
    {
        var help = SalvoProcess.Run("--help");
        foreach (var option in new[] { "--join", "--map", "--mode", "--max-players", "--kill-limit", "--private", "--name", "--team" })
            Assert.Contains(option, help.Output);
    }
}
