/*
 * Checks the immediate-mode buttons and their relatives by scripting a pointer. Controls exist
 * only while they are drawn, so each test has a local Draw that declares them again and passes it
 * to the harness once per frame. Moves, presses and releases change the device and are noticed by
 * the next frame, so their order relative to h.Frame is part of each scenario.
 */
using Salvo.Engine;
using static Salvo.Engine.Gui;

namespace Salvo.Engine.Tests.Gui;

public class ButtonTests
{
    /// <summary>
    /// A covers y 100 to 150 and B covers 200 to 250, so no point lies on both.
    /// </summary>
    static readonly Rect A = new(100, 100, 200, 50), B = new(100, 200, 200, 50);

    [Fact]
    public void Mouse_click_fires_once_on_release_over_the_button()
    {
        var h = new GuiHarness();
        var clicks = new List<bool>();
        // Adds one entry per frame, so the list shows in which frame the click was reported and
        // that it came once.
        void Draw() => clicks.Add(Button(A, "Play"));
        h.MouseAt(150, 120);
        h.Frame(Draw);
        h.Press();
        h.Frame(Draw);
        h.Frame(Draw);
        h.Release();
        h.Frame(Draw);
        h.Frame(Draw);
        // The frames are hover, press, hold, release and after; only the release reports a click.
        Assert.Equal([false, false, false, true, false], clicks);
    }

    [Theory]
    [InlineData(150, 120, 150, 300, false)] // pressed on it, released elsewhere
    [InlineData(150, 300, 150, 120, false)] // pressed elsewhere, released on it
    [InlineData(150, 120, 290, 140, true)]  // moved within it
    public void Click_needs_press_and_release_on_the_same_button(float px, float py, float rx, float ry, bool expected)
    {
        var h = new GuiHarness();
        bool clicked = false;
        // A click is true for a single frame, so it is gathered with |= or the next frame would
        // overwrite it.
        void Draw() => clicked |= Button(A, "Play");
        h.MouseAt(px, py);
        h.Press();
        h.Frame(Draw);
        // Moves in a frame of its own while the button is held, before the release.
        h.MouseAt(rx, ry);
        h.Frame(Draw);
        h.Release();
        h.Frame(Draw);
        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void Touch_tap_clicks_and_the_pressed_button_owns_the_finger()
    {
        var h = new GuiHarness();
        bool a = false, b = false;
        void Draw() { a |= Button(A, "A"); b |= Button(B, "B"); }

        h.Device.SetFinger(4, new(150, 120));
        h.Frame(Draw);
        h.Device.LiftFinger(4);
        h.Frame(Draw);
        Assert.True(a);
        Assert.False(b);

        // Pressed on A, slid onto B and lifted there: B never owned the finger, A was left.
        a = false;
        h.Device.SetFinger(5, new(150, 120));
        h.Frame(Draw);
        h.Device.SetFinger(5, new(150, 220));
        h.Frame(Draw);
        h.Device.LiftFinger(5);
        h.Frame(Draw);
        Assert.False(a);
        Assert.False(b);
    }

    [Fact]
    public void Disabled_button_ignores_clicks_and_draws_faded()
    {
        var h = new GuiHarness();
        bool clicked = false;
        GuiDrawList list = null!;
        // Enabled applies to the controls drawn after it is set, so it is switched back on once
        // the button is drawn.
        void Draw() { Enabled = false; clicked |= Button(A, "Nope"); Enabled = true; }
        h.MouseAt(150, 120);
        h.Press();
        h.Frame(Draw);
        h.Release();
        list = h.Frame(Draw);
        Assert.False(clicked);
        Assert.All(list.Commands, c => Assert.True(c.Color.A <= 0.5f));
    }

    [Fact]
    public void Toggle_flips_and_repeat_button_reports_every_held_frame()
    {
        var h = new GuiHarness();
        bool on = false;
        int repeats = 0;
        // The toggle does not hold its own state: it returns the new value, which must be passed
        // in again on the next frame.
        void Draw() { on = Toggle(A, on, "Sound"); if (RepeatButton(B, "+")) repeats++; }
        h.MouseAt(150, 120); h.Press(); h.Frame(Draw); h.Release(); h.Frame(Draw);
        Assert.True(on);
        h.MouseAt(150, 220); h.Press();
        for (int i = 0; i < 4; i++) h.Frame(Draw);
        h.Release(); h.Frame(Draw); h.Frame(Draw);
        // Four frames were drawn with the button held, and the two after the release add nothing.
        // The press was on B, so the toggle on A keeps its value.
        Assert.Equal(4, repeats);
        Assert.True(on);
    }

    [Fact]
    public void Windows_draw_over_other_controls_and_take_presses_before_controls_drawn_earlier()
    {
        var h = new GuiHarness();
        bool under = false, inWindow = false, after = false;
        void Draw()
        {
            under |= Button(new Rect(100, 100, 200, 50), "Under");
            // Rectangles inside a window are relative to it: (10, 30) becomes (160, 110) on
            // screen, so "In" also lies under the pointer at (200, 120).
            Window(3, new Rect(150, 80, 300, 200), _ => inWindow |= Button(new Rect(10, 30, 200, 50), "In"), "Window");
            after |= Button(new Rect(120, 100, 100, 50), "After");
        }
        h.Frame(Draw);                         // the window's place is learnt from the pass before
        h.MouseAt(200, 120);                   // over all three buttons
        h.Press(); h.Frame(Draw); h.Release();
        var list = h.Frame(Draw);
        Assert.True(inWindow);
        Assert.False(under || after);
        var texts = list.Texts().ToList();
        // Later commands paint over earlier ones, so "After" has to come before the window even
        // though Draw declares it last.
        Assert.True(texts.IndexOf("After") < texts.IndexOf("Window") && texts.IndexOf("Window") < texts.IndexOf("In"), string.Join(",", texts));

        // Outside the window the earlier button works as before.
        h.MouseAt(110, 140);
        h.Press(); h.Frame(Draw); h.Release(); h.Frame(Draw);
        Assert.True(under);
    }

    [Fact]
    public void Selection_grid_selects_the_clicked_cell()
    {
        var h = new GuiHarness();
        int selected = 0;
        void Draw() => selected = SelectionGrid(new Rect(0, 0, 300, 100), selected, ["a", "b", "c", "d", "e", "f"], 3);
        h.MouseAt(250, 80); // third column, second row
        h.Press(); h.Frame(Draw); h.Release(); h.Frame(Draw);
        // Cells are counted row by row from zero: row 1 times 3 columns plus column 2 gives 5.
        Assert.Equal(5, selected);
    }
}
