/*
 * Sends one chat line from a real window to a second, headless game process through a room server
 * embedded in the test, and checks that both ends show it with its markup removed. The order
 * matters: the server comes first because its port goes into both command lines, then Bob, whose
 * match must be set up before Ann's window starts. Ann's side is driven by a shell script, and
 * Bob's side is followed by polling his output.
 */
using System.Diagnostics;
using Salvo.EndToEnd.Tests.Match;
using Salvo.EndToEnd.Tests.Support;
using Salvo.Net;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class ChatWindowTests
{
    const string Room = "E2E-CHAT";

    [Fact]
    public void A_line_typed_in_the_window_arrives_at_a_headless_peer_without_its_tags()
    {
        using var server = RoomServer.StartEmbedded(new RoomServerOptions());
        string address = $"127.0.0.1:{server.Port}";
        using var bobData = new TempDir();
        // Disposal runs in reverse order of declaration, so Bob's process object is disposed
        // before his data folder and before the server.
        using var bob = ChildProcess.Salvo("Bob", "--headless", "--server", address, "--join", Room, "--map", "Arena", "--mode", "TDM",
            "--name", "Bob", "--team", "1", "--data-dir", bobData.Path);
        var clock = Stopwatch.StartNew();
        while (!bob.Output.Contains("Match set up") && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
        Assert.True(bob.Output.Contains("Match set up"), "Bob's match set up\n" + bob.Output);

        using var dir = new TempDir();
        var shot = dir.File("chat.png");
        var log = dir.File("game.log");
        // Every letter is held for 80 ms, as a player's would be; Return waits until the frames have seen it, the line is
        // sent once the frames have seen all of it, and the run ends once Ann's own chat shows it.
        var script = $$"""
            {{WindowInput.Functions(log)}}
            dotnet "$SALVO_DLL" --data-dir '{{dir.Path}}' --server {{address}} --join {{Room}} --map Arena --mode TDM --name Ann --team 1 --log-input --screenshot '{{shot}}' >'{{log}}' 2>&1 &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            waitlog 'Soldier created' 1
            sleep 1
            press Return Return
            sleep 0.3
            for k in w w w w less b greater g g space w p less slash b greater; do xdotool keydown $k; sleep 0.08; xdotool keyup $k; sleep 0.05; done
            waittyped 'wwww<b>gg wp</b>'
            press Return Return
            waitlog 'Chat from Ann: ' 1
            kill -TERM $pid
            wait $pid
            cat '{{log}}' >&2
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        // Ann's run has ended by now, but Bob's output may lag behind it. The wait gives up
        // quietly after 20 seconds and leaves the failure to the assertion below.
        clock.Restart();
        while (!bob.Output.Contains("Chat from Ann: wwwwgg wp") && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
        Assert.Contains("Chat from Ann: wwwwgg wp", bob.Output);
        Assert.Contains("Chat from Ann: wwwwgg wp", run.Error);
        // The typed line is wwww<b>gg wp</b>, so a copy that still has its tags would start with
        // wwww<b>; this catches one logged beside the clean line.
        Assert.DoesNotContain("Chat from Ann: wwww<b>", bob.Output);
        Assert.True(PictureStats.Of(PngImage.Load(shot)).LooksLit, "the match is drawn");
    }
}
