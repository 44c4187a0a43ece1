using System.Numerics;
using Salvo.Engine;
using static Salvo.Engine.Gui;

namespace Salvo.Engine.Tests.Gui;

public class SliderAndScrollTests
{
    [Fact]
    public void Slider_follows_the_drag_and_keeps_the_pointer_outside_its_track()
    {
        var h = new GuiHarness();
        float value = 0.1f;
        var rect = new Rect(15, 195, 175, 25);
        void Draw() => value = HorizontalSlider(rect, value, 0.1f, 7f);
        float thumb = Skin.HorizontalSliderThumb.FixedWidth;
        float XFor(float t) => rect.X + thumb / 2 + t * (rect.Width - thumb);

        h.MouseAt(XFor(0), 205);
        h.Press(); h.Frame(Draw);
        Assert.Equal(0.1f, value, 3);
        h.MouseAt(XFor(0.5f), 205); h.Frame(Draw);
        Assert.Equal(3.55f, value, 2);
        h.MouseAt(900, 500); h.Frame(Draw);             // dragged far off: clamped, still owned
        Assert.Equal(7f, value, 3);
        h.Release(); h.Frame(Draw);
        h.MouseAt(XFor(0.5f), 205); h.Frame(Draw);      // released: hovering does not move it
        Assert.Equal(7f, value, 3);
    }

    [Fact]
    public void Scroll_view_clips_its_content_and_scrolls_by_wheel_and_drag()
    {
        var h = new GuiHarness();
        var scroll = Vector2.Zero;
        var view = new Rect(100, 100, 300, 200);
        int clickedRow = -1;
        void Draw()
        {
            scroll = BeginScrollView(view, scroll, new Rect(0, 0, 280, 1000));
            for (int i = 0; i < 20; i++) if (Button(new Rect(0, i * 50, 200, 40), "Row " + i)) clickedRow = i;
            EndScrollView();
        }
        var list = h.Frame(Draw);
        var rows = list.Commands.Where(c => c.Kind == GuiDrawKind.Text).ToList();
        Assert.All(rows, c => Assert.True(c.Clip.Y >= view.Y && c.Clip.YMax <= view.YMax && c.Clip.XMax <= view.XMax));
        Assert.Equal(new Rect(100, 150, 200, 40), RowBackground(list, "Row 1"));

        h.MouseAt(150, 150);
        h.Device.Scroll(-2);                   // towards the user: content moves up
        h.Frame(Draw);
        Assert.Equal(2 * WheelStep, scroll.Y);
        list = h.Frame(Draw);
        Assert.Equal(150 - 2 * WheelStep, RowBackground(list, "Row 1").Y);

        // Row 0 now lies above the view: a click there goes to the row beneath it or nothing, never row 0.
        h.MouseAt(150, 90);
        h.Press(); h.Frame(Draw); h.Release(); h.Frame(Draw);
        Assert.Equal(-1, clickedRow);

        h.MouseAt(150, 150);
        h.Device.Scroll(-1000);
        h.Frame(Draw);
        Assert.Equal(1000 - 200, scroll.Y);    // clamped to the content

        // Dragging the content between the rows (where no button is) scrolls it back.
        h.MouseAt(350, 200);
        h.Press(); h.Frame(Draw);
        h.MouseAt(350, 280); h.Frame(Draw);
        h.Release(); h.Frame(Draw);
        Assert.Equal(1000 - 200 - 80, scroll.Y);
    }

    [Fact]
    public void A_pass_left_inside_an_unclosed_scroll_view_does_not_shift_the_next_pass()
    {
        var h = new GuiHarness();
        // A component that fails between begin and end (the frame loop catches and logs its exception).
        h.Frame(() =>
        {
            BeginScrollView(new Rect(300, 300, 100, 100), new Vector2(0, 50), new Rect(0, 0, 100, 400));
            GuiLayout.BeginScrollView(Vector2.Zero, GuiLayout.Height(50));
        });
        // A stray end in the next pass finds nothing open and leaves that pass's layout alone.
        var list = h.Frame(() => { EndScrollView(); GuiLayout.EndScrollView(); GuiLayout.Label("after"); Box(new Rect(10, 10, 50, 50), "x"); });
        Assert.Contains("after", list.Texts());
        Assert.Equal(new Rect(10, 10, 50, 50), list.Commands.Last(c => c.Kind == GuiDrawKind.Texture).Rect);
        Assert.True(list.Commands[^1].Clip.Width >= 1e6f);
    }

    static Rect RowBackground(GuiDrawList list, string text)
    {
        var cmds = list.Commands.ToList();
        int i = cmds.FindIndex(c => c.Text?.Lines[0].Shaped.Text == text);
        return cmds[i - 1].Rect;
    }

    [Fact]
    public void Scaling_matrix_maps_the_pointer_into_gui_space()
    {
        var h = new GuiHarness();
        bool clicked = false;
        GuiDrawList list = null!;
        void Draw()
        {
            Matrix = Matrix3x2.CreateScale(1280 / 1920f, 720 / 1080f);
            clicked |= Button(new Rect(960, 540, 300, 120), "Join");
            Matrix = Matrix3x2.Identity;
        }
        // (960, 540) on the virtual canvas is the screen centre; the unscaled rectangle would start there too,
        // so click just inside the scaled one's far corner, which lies outside the unscaled one's start.
        h.MouseAt(640 + 195, 360 + 75);
        h.Press(); list = h.Frame(Draw); h.Release(); h.Frame(Draw);
        Assert.True(clicked);
        Assert.Equal(1280 / 1920f, list.Commands[0].Matrix.M11, 4);

        clicked = false;
        h.MouseAt(640 + 250, 360 + 90);        // inside the unscaled rectangle only
        h.Press(); h.Frame(Draw); h.Release(); h.Frame(Draw);
        Assert.False(clicked);
    }

    [Fact]
    public void Layout_rows_place_fixed_widths_and_flexible_space()
    {
        var h = new GuiHarness();
        var rects = new List<Rect>();
        Rect row = default;
        bool pointerInRow = false;
        void Draw()
        {
            GuiLayout.BeginArea(new Rect(0, 0, 600, 400));
            GuiLayout.BeginHorizontal("box");
            GuiLayout.Label("Ping", GuiLayout.Width(125));
            GuiLayout.FlexibleSpace();
            GuiLayout.Label("3", GuiLayout.Width(75));
            GuiLayout.Label("1", GuiLayout.Width(75));
            GuiLayout.EndHorizontal();
            row = GuiLayout.LastRect;
            pointerInRow = row.Contains(PointerPosition);
            GuiLayout.Space(15);
            GuiLayout.Label("Spectators");
            GuiLayout.EndArea();
        }
        h.MouseAt(300, 20);
        h.Frame(Draw);
        var list = h.Frame(Draw); // flexible space uses the previous pass's measurements
        rects.AddRange(list.Commands.Where(c => c.Kind == GuiDrawKind.Text).Select(c => c.Rect));
        var label = Skin.Label;
        var box = Skin.Box;
        float m = label.Margin.Left, pad = label.Padding.Left;
        float rowLeft = box.Margin.Left + box.Padding.Left, inner = 600 - box.Margin.Horizontal - box.Padding.Horizontal;
        Assert.Equal(rowLeft + m + pad, rects[0].X, 1);
        // The flexible space takes what the fixed widths leave, pushing the last two labels to the row's right end.
        Assert.Equal(rowLeft + inner - 75 - 75 - 2 * label.Margin.Horizontal + m + pad, rects[1].X, 1);
        Assert.True(rects[3].Y >= rects[0].YMax + 15 - 0.01f);
        Assert.True(pointerInRow, $"pointer (300, 20) outside the row {row}");
        Assert.Equal(600 - Skin.Box.Margin.Horizontal, row.Width, 1);
        var background = list.Commands.First();           // the row's box is drawn behind its labels
        Assert.Equal(GuiDrawKind.Texture, background.Kind);
        Assert.Equal(row, background.Rect);
    }
}
