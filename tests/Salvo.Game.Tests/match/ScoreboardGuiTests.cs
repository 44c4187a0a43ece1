/*
 * Drives the scoreboard and team-choice windows by pointer and keyboard instead of calling their
 * methods, so button positions, input handling and room state are checked together. A test builds
 * a harness, attaches the scripted device before joining, then alternates device changes with
 * world steps. Click turns window coordinates into screen pixels. Effects local to the client are
 * asserted right after the step, while those that need the network service are awaited with Until.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Match;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Match;

/// <summary>The scoreboard windows driven through the GUI with a scripted pointer and keyboard (screen 1280x720).</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ScoreboardGuiTests
{
    /// <summary>
    /// The GUI system reads the pointer through the input system, so that one is created first and
    /// handed over.
    /// </summary>
    static ScriptedInputDevice AttachInput(MatchHarness h)
    {
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720) };
        var input = h.World.AddSystem(new InputSystem(device));
        h.World.AddSystem(new GuiSystem { Input = input });
        return device;
    }

    // The windows are laid out on a 1000 x 562.5 screen and scaled to the real one.
    static readonly float Scale = GuiScale.Factor(new Vector2(1280, 720));
    /// <summary>
    /// Top left corners of the centred windows in layout units: (75, 31.25) and (145, 131.25).
    /// </summary>
    static readonly Vector2 Scoreboard = new(1000 / 2f - 425, 562.5f / 2 - 250), TeamChoice = new(1000 / 2f - 355, 562.5f / 2 - 150);

    /// <summary>
    /// Takes window coordinates and needs three frames: hover, press, release. On this screen the
    /// factor is 1.28, so (535, 120) in the team choice becomes (680, 251.25) in layout units and
    /// (870.4, 321.6) in pixels.
    /// </summary>
    static void Click(MatchHarness h, ScriptedInputDevice device, Vector2 origin, float x, float y)
    {
        device.MousePosition = (origin + new Vector2(x, y)) * Scale;
        h.Step();
        device.SetButton(0, true);
        h.Step();
        device.SetButton(0, false);
        h.Step();
    }

    [Fact]
    public void Tdm_opens_with_the_team_choice_then_tab_shows_the_full_scoreboard()
    {
        using var h = new MatchHarness();
        var device = AttachInput(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        var sb = rc.GetComponent<Scoreboard>()!;
        h.Step();
        Assert.True(sb.Enabled);
        Assert.Equal(0, sb.ShowFirst);

        Click(h, device, TeamChoice, 360 + 175, 120); // the team 2 picture
        Assert.Equal(1, sb.ShowFirst);
        Assert.False(rc.showScoreBoard);
        h.Until(() => rc.ourTeam == 2, "on team 2");
        h.Step();
        Assert.False(sb.Enabled);

        device.SetKey(Key.Tab, true);
        h.Step();
        device.SetKey(Key.Tab, false);
        h.Step();
        // The board is still open after Tab was released, so the key toggles it and need not be
        // held.
        Assert.True(rc.showScoreBoard && sb.Enabled);
        Click(h, device, Scoreboard, 822 + 14, 15); // close button
        Assert.False(rc.showScoreBoard);
    }

    [Fact]
    public void The_name_band_under_a_portrait_chooses_that_team_too()
    {
        using var h = new MatchHarness();
        var device = AttachInput(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        h.Step();
        Click(h, device, TeamChoice, 175, 246 + 27); // the team 1 name band
        h.Until(() => rc.ourTeam == 1, "on team 1");
        Assert.Equal(1, rc.GetComponent<Scoreboard>()!.ShowFirst);
    }

    [Fact]
    public void Ffa_shows_the_scoreboard_at_once_with_a_usable_join_button()
    {
        using var h = new MatchHarness();
        var device = AttachInput(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Ffa, 900f, 25));
        h.Step();
        Click(h, device, Scoreboard, 15 + 150, 50 + 15); // join
        Assert.Equal(5, rc.currentRespawnTime);
        h.Until(() => rc.ourTeam == 1, "in play");
        h.Until(() => rc.ourPlayer != null, "spawned", 6f);
    }

    [Fact]
    public void Leave_from_the_scoreboard_shows_the_leaving_screen_until_the_lobby_loads()
    {
        using var h = new MatchHarness();
        var device = AttachInput(h);
        var rc = h.Join(MatchHarness.Request(GameModes.Ffa));
        h.Step();
        // The click is spelled out here because Click would finish with h.Step(), and the release
        // has to be followed by the host step alone.
        device.MousePosition = (Scoreboard + new Vector2(655 + 75, 65)) * Scale;
        h.Step();
        device.SetButton(0, true);
        h.Step();
        device.SetButton(0, false);
        h.Host.Step(); // the click lands in this frame's GUI pass, before the service answers
        Assert.True(rc.leavingRoom);
        Assert.True(rc.GetComponent<Scoreboard>()!.Enabled);
        h.Until(() => h.World.Scenes.ActiveIndex == 1, "the lobby scene");
    }
}
