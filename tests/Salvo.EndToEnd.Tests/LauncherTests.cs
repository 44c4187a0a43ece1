/*
 * Runs the launcher as a separate process and checks what a user or script sees of it: exit code,
 * stderr and help text. Bad command lines must end with 2 and a window that cannot open with 3,
 * while a good headless run ends with 0. One test also searches the system's process list to prove
 * that a failed start leaves no bots behind.
 */
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests;

public class LauncherTests
{
    /// <summary>
    /// Each row gives a label for failure messages, the arguments, and a part of the text expected
    /// on stderr.
    /// </summary>
    [Theory]
    [InlineData("unknown option", new[] { "--headless", "--no-such-option" }, "--no-such-option")]
    [InlineData("unknown scene name", new[] { "--headless", "--scene", "atlantis" }, "unknown scene 'atlantis'")]
    [InlineData("unknown scene index", new[] { "--headless", "--scene", "999" }, "unknown scene '999'")]
    [InlineData("zero frames", new[] { "--headless", "--frames", "0" }, "--frames must be 1 or more")]
    [InlineData("not a number", new[] { "--headless", "--frames", "many" }, "many")]
    [InlineData("screenshot without window", new[] { "--headless", "--frames", "1", "--screenshot", "x.png" }, "needs the window")]
    [InlineData("bad mode", new[] { "--headless", "--join", "r", "--mode", "CTF" }, "--mode must be NORMAL, TDM or FFA")]
    [InlineData("unknown map", new[] { "--headless", "--join", "r", "--map", "Moon" }, "unknown map 'Moon'")]
    [InlineData("both screen modes", new[] { "--headless", "--fullscreen", "--windowed" }, "--fullscreen and --windowed cannot be given together")]
    public void Bad_command_lines_say_why_in_one_line_on_stderr_and_exit_with_2(string what, string[] args, string message)
    {
        var run = SalvoProcess.Run(args);
        Assert.True(run.ExitCode == 2, $"{what}: exit code {run.ExitCode}");
        Assert.Contains(message, run.Error);
        // Dropping empty entries keeps the final newline from counting as a line.
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines are the limit: the reason and, if present, a pointer to --help, which is
        // checked below.
        Assert.True(lines.Length <= 2, $"{what}: {lines.Length} lines on stderr:\n{run.Error}");
        Assert.DoesNotContain("--data-dir", run.Error + run.Output); // no help text burying the reason
        if (lines.Length == 2) Assert.Contains("see --help", lines[1]);
    }

    [Fact]
    public void Window_without_a_display_fails_with_a_message_instead_of_crashing()
    {
        // The run has no --headless, so it needs a window; 3 tells this failure apart from the 2
        // of a bad command line.
        var run = SalvoProcess.RunWithoutDisplay("--frames", "1");
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Error);
    }

    [Fact]
    public void A_window_that_cannot_open_starts_no_bots_and_leaves_none_running()
    {
        using var dir = new TempDir();
        // The random room name doubles as a marker: it stands in the command line of whatever
        // joins this room, so a search cannot hit processes of other runs.
        string room = "nobots-" + Guid.NewGuid().ToString("N");
        // Both runs finish while the array is being built, before the first check in the loop.
        foreach (var run in new[]
                 {
                     SalvoProcess.RunWithoutDisplay("--join", room, "--bots", "2", "--data-dir", dir.Path),
                     SalvoProcess.RunWithDeadDisplay("--join", room, "--bots", "2", "--data-dir", dir.Path),
                 })
        {
            Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}\n{run.Error}");
            Assert.DoesNotContain("bot processes", run.Output + run.Error);
        }
        Thread.Sleep(500);
        // No process of this run (a bot joins the room by its name) is alive after the launcher has gone.
        var left = Directory.GetDirectories("/proc").Where(d => int.TryParse(Path.GetFileName(d), out int pid) && pid != Environment.ProcessId)
            .Where(d => { try { return File.ReadAllText(Path.Combine(d, "cmdline")).Contains(room); } catch (IOException) { return false; } catch (UnauthorizedAccessException) { return false; } })
            .ToList();
        // The search reads Linux's /proc, where numeric directory names are process IDs. The
        // test's own process is left out, and one that vanishes before its cmdline is read, or may
        // not be read, counts as no match.
        Assert.Empty(left);
    }

    [Fact]
    public void Headless_run_of_a_scene_by_index_ends_after_its_frames()
    {
        using var dir = new TempDir();
        // The frame count bounds the run, so the launcher has to end by itself; 100 is accepted as
        // an index where 999 is refused above.
        var run = SalvoProcess.Run("--headless", "--scene", "100", "--frames", "30", "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var help = SalvoProcess.Run("--help");
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--scene", "--data-dir" }) Assert.Contains(option, help.Output);
    }
}
