using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Salvo.EndToEnd.Tests.Support;

namespace Salvo.EndToEnd.Tests.Window;

/// <summary>The touch controls driven by the mouse as a finger, and a key rebound in the options window, in the real window.</summary>
[Collection("Window")]
public partial class TouchAndOptionsWindowTests
{
    [GeneratedRegex(@"Soldier created for team \d at \S+ \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex Created();

    [GeneratedRegex(@"Soldier at (-?[\d.]+), (-?[\d.]+), (-?[\d.]+); (\S+) clip (\d+)/(\d+)")]
    private static partial Regex Report();

    static Vector3 At(System.Text.RegularExpressions.Match m) => new(F(m.Groups[1].Value), F(m.Groups[2].Value), F(m.Groups[3].Value));

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    static (Vector3 Start, Vector3 End, int Clip, int Full) Outcome(string log)
    {
        var created = Created().Match(log);
        var report = Report().Match(log);
        Assert.True(created.Success && report.Success, "spawn and end lines:\n" + log);
        return (At(created), At(report), int.Parse(report.Groups[5].Value, CultureInfo.InvariantCulture), int.Parse(report.Groups[6].Value, CultureInfo.InvariantCulture));
    }

    static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void With_the_mouse_as_a_finger_the_stick_walks_the_soldier_and_the_fire_button_fires()
    {
        using var dir = new TempDir();
        var log = dir.File("game.log");
        // 1280 x 720: the layout is scaled by 1.28. The stick's rest square centre (153.75, 167.5 from the lower left)
        // is at (197, 506) in window pixels; 75 layout pixels up is full deflection. The fire button's centre
        // (710, 151.25) is at (909, 526).
        var script = $$"""
            {{WindowInput.Functions(log)}}
            dotnet "$SALVO_DLL" --data-dir '{{dir.Path}}' --join TouchRoom --map Arena --mode TDM --team 1 --mouse-as-finger --log-input >'{{log}}' 2>&1 &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            waitlog 'Soldier created' 1
            sleep 1.5
            mousedown 197 506; sleep 0.2
            xdotool mousemove 197 470; sleep 0.1; xdotool mousemove 197 420; sleep 2.5
            mouseup; sleep 0.5
            mousedown 909 526; sleep 0.4; mouseup; sleep 0.6
            kill -TERM $pid
            wait $pid
            cat '{{log}}' >&2
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var (start, end, clip, full) = Outcome(run.Error);
        Assert.True(Ground(start, end) > 1.5f, $"the stick walked the soldier: {start} -> {end}");
        Assert.True(clip < full, $"the fire button fired: clip {clip}/{full}");
    }

    [Fact]
    public void Move_front_rebound_in_the_options_window_walks_the_soldier_with_the_new_key()
    {
        using var dir = new TempDir();
        var log = dir.File("game.log");
        var shot = dir.File("keys.png");
        // Window pixels at 1280 x 720 (layout x 1.28): Tab shows the scoreboard, its options button is at (826, 123);
        // the options window's "More settings" at (515, 498); the desktop page's "Key Bindings" at (915, 603); the
        // key page's Move Front button at (534, 385) and its close button at (1032, 98).
        var script = $$"""
            {{WindowInput.Functions(log)}}
            dotnet "$SALVO_DLL" --data-dir '{{dir.Path}}' --join KeysRoom --map Arena --mode TDM --team 1 --log-input --screenshot '{{shot}}' >'{{log}}' 2>&1 &
            pid=$!
            xdotool search --sync --name '^Salvo$' >/dev/null
            waitlog 'Soldier created' 1
            waitlog 'Input: pointer locked' 1
            sleep 1.5
            press Tab Tab; waitlog 'Input: pointer free' 2; sleep 0.5
            click 826 123; sleep 0.4
            click 515 498; sleep 0.4
            click 915 603; sleep 0.4
            click 534 385; sleep 0.4
            press i I; sleep 0.4
            click 1032 98; sleep 0.4
            xdotool keydown i; waitlog 'Input: I down' 2; sleep 2.5; xdotool keyup i; waitlog 'Input: I up' 2
            kill -TERM $pid
            wait $pid
            cat '{{log}}' >&2
            """;
        var run = SalvoProcess.RunScriptInWindow(script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var (start, end, _, _) = Outcome(run.Error);
        Assert.True(Ground(start, end) > 1.5f, $"the new key walked the soldier: {start} -> {end}\n{run.Error}");
    }
}
