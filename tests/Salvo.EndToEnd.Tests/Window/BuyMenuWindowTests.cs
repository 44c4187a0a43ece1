using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

[Collection("Window")]
public class BuyMenuWindowTests
{
    [Fact]
    public void In_a_live_match_B_opens_the_buy_menu_a_click_buys_and_the_weapon_is_in_hand_for_less_cash()
    {
        using var dir = new TempDir();
        var shot = dir.File("bought.png");
        var log = dir.File("game.log");
        // At 1280 x 720 the menu's 1000-pixel layout is scaled by 1.28 and its 440 x 420 window sits at (280, 71):
        // the SMG page button is at (15, 102, 140, 38) and its first row (MAC-10, 1400 $) at (169, 39, 256, 70).
        // Each press waits until the frames have seen it, the clicks until the open menu has freed the pointer (freeing
        // it puts it back in the middle); the run ends once the bought gun is in hand (or the wait for it gives up).
        var script = $$"""
            {{WindowInput.Functions(log)}}
            dotnet "$SALVO_DLL" --data-dir '{{dir.Path}}' --join BuyRoom --map Arena --mode TDM --team 1 --log-input --screenshot '{{shot}}' >'{{log}}' 2>&1 &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            waitlog 'Soldier created' 1
            waitlog 'Input: pointer locked' 1
            sleep 0.8
            press b B
            waitlog 'Input: pointer free' 2
            sleep 0.5
            click 467 246
            sleep 0.5
            click 739 186
            waitlog 'Weapon in hand: MAC-10' 1
            kill -TERM $pid
            wait $pid
            cat '{{log}}' >&2
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("Soldier created", run.Error);
        Assert.Contains("Bought MAC-10 for 1400 $, cash 200 $", run.Error);
        Assert.Contains("Weapon in hand: MAC-10", run.Error);
        Assert.True(PictureStats.Of(PngImage.Load(shot)).LooksLit, "the match is drawn");
    }
}
