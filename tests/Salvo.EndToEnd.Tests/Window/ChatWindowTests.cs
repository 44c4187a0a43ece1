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
        using var bob = ChildProcess.Salvo("Bob", "--headless", "--server", address, "--join", Room, "--map", "Arena", "--mode", "TDM",
            "--name", "Bob", "--team", "1", "--data-dir", bobData.Path);
        var clock = Stopwatch.StartNew();
        while (!bob.Output.Contains("Match set up") && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
        Assert.True(bob.Output.Contains("Match set up"), "Bob's match set up\n" + bob.Output);

        using var dir = new TempDir();
        var shot = dir.File("chat.png");
        var log = dir.File("game.log");
        // Every key is held for 80 ms, as a player's would be.
        var script = $$"""
            dotnet "$SALVO_DLL" --data-dir '{{dir.Path}}' --server {{address}} --join {{Room}} --map Arena --mode TDM --name Ann --team 1 --frames 900 --screenshot '{{shot}}' >'{{log}}' 2>&1 &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            for i in $(seq 1 300); do grep -q 'Soldier created' '{{log}}' && break; sleep 0.1; done
            sleep 1
            press() { xdotool keydown "$1"; sleep 0.08; xdotool keyup "$1"; sleep 0.05; }
            press Return
            sleep 0.3
            for k in w w w w less b greater g g space w p less slash b greater; do press $k; done
            press Return
            wait $pid
            cat '{{log}}' >&2
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        clock.Restart();
        while (!bob.Output.Contains("Chat from Ann: wwwwgg wp") && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
        Assert.Contains("Chat from Ann: wwwwgg wp", bob.Output);
        Assert.Contains("Chat from Ann: wwwwgg wp", run.Error);
        Assert.DoesNotContain("Chat from Ann: wwww<b>", bob.Output);
        Assert.True(PictureStats.Of(PngImage.Load(shot)).LooksLit, "the match is drawn");
    }
}
