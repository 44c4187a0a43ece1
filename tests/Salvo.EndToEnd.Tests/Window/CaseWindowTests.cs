/*
 * Opens a case in the real game window by mouse and checks, from the game's log, that its drop
 * reaches the inventory. A shell script starts the game, clicks fixed positions and reads log
 * lines to decide when to go on; the same log then comes back through the script's error output
 * for the assertions. The steps build on each other: the script waits for the drop to be shown
 * before it takes it, and goes back to the menu before it opens the inventory.
 */
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class CaseWindowTests
{
    [Fact]
    public void A_case_opened_with_mouse_clicks_puts_its_drop_in_the_inventory()
    {
        using var dir = new TempDir();
        string data = dir.File("data"), log = dir.File("salvo.log");
        // Page buttons at 1280x720: OPEN of the first case, TAKE on the drop panel, BACK, the INVENTORY tab.
        var script = $$"""
            click() { xdotool mousemove $1 $2 mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.3; }
            waitlog() { n=0; until grep -q "$1" '{{log}}'; do sleep 0.5; n=$((n+1)); [ $n -gt 120 ] && return 1; done; return 0; }
            # A loaded machine can draw slower than a click: press again until the game says it acted.
            clickuntil() { for i in 1 2 3 4 5; do click $1 $2; sleep 1; grep -q "$3" '{{log}}' && return 0; done; return 1; }
            dotnet "$SALVO_DLL" --scene Cases --data-dir '{{data}}' --frames 100000 2> '{{log}}' &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            sleep 1
            clickuntil 230 574 "Rolling case"
            waitlog "Case drop shown" && sleep 0.5 && clickuntil 525 603 "Case drop taken"
            sleep 1
            clickuntil 1158 40 "Menu opened"
            sleep 6.5
            clickuntil 610 40 "Inventory:"
            sleep 1
            kill -TERM $pid
            wait $pid
            cat '{{log}}' >&2
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        // The test does not know the drop in advance, so it reads the id from the log: after "Case
        // drop shown: 3-12-1" the taken line must read "3-12-1 as record 0".
        var shown = System.Text.RegularExpressions.Regex.Match(run.Error, @"Case drop shown: (\d+-\d+-\d+)");
        Assert.True(shown.Success, run.Error);
        Assert.Contains($"Case drop taken: {shown.Groups[1].Value} as record 0", run.Error);
        // The menu's inventory starts after the take and holds the one drop.
        Assert.Contains("Inventory: 1 tiles in 80 slots", run.Error);
    }
}
