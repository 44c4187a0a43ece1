using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class LobbyWindowTests
{
    [Fact]
    public void With_no_arguments_the_menu_leads_to_the_lobby_where_three_clicks_start_a_match_with_bots()
    {
        using var dir = new TempDir();
        var log = dir.File("game.log");
        // The first scene's PLAY opens the lobby. A fresh profile (the data folder follows XDG_DATA_HOME): the profile
        // window comes first, Save takes the generated name. Then Play Online, Create in the room browser, Create in
        // the form (five bots by default). Each click waits until the frames have seen it (the input log comes from
        // the environment, so the command line stays empty).
        var script = $$"""
            {{WindowInput.Functions(log)}}
            export XDG_DATA_HOME='{{dir.Path}}' SALVO_LOG_INPUT=1
            dotnet "$SALVO_DLL" > '{{log}}' 2>&1 &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            sleep 3
            # The splash first; then the menu's PLAY.
            for i in $(seq 1 40); do grep -q "Lobby open" '{{log}}' && break; click 1168 40; sleep 1.5; done
            sleep 1
            click 637 497; sleep 1.5
            click 230 229; sleep 1.5
            click 1073 647; sleep 1.5
            click 742 620
            for i in $(seq 1 90); do grep -q "Match set up" '{{log}}' && break; sleep 1; done
            for i in $(seq 1 90); do [ "$(grep -c "join peer .* ' Bot" '{{log}}')" -ge 5 ] && break; sleep 1; done
            sleep 2
            kill -TERM $pid
            wait $pid
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        string output = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{output}\n{run.Error}");
        Assert.Contains("Room service: embedded on 127.0.0.1:", output);
        Assert.Contains("Lobby open (Profile)", output);
        Assert.Matches(@"Started 5 bot processes for room 'Room[1-9][0-9]{4}'", output);
        Assert.Matches(@"Match set up: NORMAL in 'Room[1-9][0-9]{4}'", output);
        // A live match: all five bots joined the room the lobby created.
        Assert.Equal(5, output.Split('\n').Count(l => l.Contains("[server] join peer") && l.Contains(" Bot")));
        Assert.Contains("Window run ended", output);
        // The profile keeps what the lobby chose.
        Assert.True(File.Exists(Path.Combine(dir.Path, "salvo", "profile.db")));
    }
}
