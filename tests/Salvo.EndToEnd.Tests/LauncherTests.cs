using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests;

public class LauncherTests
{
    [Theory]
    [InlineData("unknown option", new[] { "--headless", "--no-such-option" }, "--no-such-option")]
    [InlineData("unknown scene name", new[] { "--headless", "--scene", "atlantis" }, "unknown scene 'atlantis'")]
    [InlineData("unknown scene index", new[] { "--headless", "--scene", "999" }, "unknown scene '999'")]
    [InlineData("zero frames", new[] { "--headless", "--frames", "0" }, "--frames must be 1 or more")]
    [InlineData("not a number", new[] { "--headless", "--frames", "many" }, "many")]
    [InlineData("screenshot without window", new[] { "--headless", "--frames", "1", "--screenshot", "x.png" }, "needs the window")]
    public void Bad_command_lines_explain_themselves_and_exit_non_zero(string what, string[] args, string message)
    {
        var run = SalvoProcess.Run(args);
        Assert.True(run.ExitCode != 0, $"{what}: exit code 0");
        Assert.Contains(message, run.Error + run.Output);
    }

    [Fact]
    public void Window_without_a_display_fails_with_a_message_instead_of_crashing()
    {
        var run = SalvoProcess.RunWithoutDisplay("--frames", "1");
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Error);
    }

    [Fact]
    public void Headless_run_of_a_scene_by_index_ends_after_its_frames()
    {
        using var dir = new TempDir();
        var run = SalvoProcess.Run("--headless", "--scene", "100", "--frames", "30", "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var help = SalvoProcess.Run("--help");
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--scene", "--data-dir" }) Assert.Contains(option, help.Output);
    }
}
