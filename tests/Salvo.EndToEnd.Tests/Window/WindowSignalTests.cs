using Salvo.EndToEnd.Tests.Support;
using Salvo.Engine.Storage;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class WindowSignalTests
{
    // SIGTERM only: a shell starts background commands with SIGINT ignored, so Ctrl+C cannot be sent this way; both
    // signals end the run through the same stop token.
    [Fact]
    public void Sigterm_closes_the_window_saves_the_profile_and_exits_zero()
    {
        using var dir = new TempDir();
        var script = $$"""
            dotnet "$SALVO_DLL" --scene demo-still --data-dir '{{dir.Path}}' --language Deutsch &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            sleep 1
            kill -TERM $pid
            wait $pid
            echo "exit=$?"
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.Output.Contains("exit=0"), $"{run.Output}\n{run.Error}");
        Assert.Contains("Window run ended", run.Error);
        using var store = ProfileStore.Open(Path.Combine(dir.Path, ProfileStore.FileName));
        Assert.True(store.HasKey("SelectedLanguages"), "the chosen language was saved");
    }
}
