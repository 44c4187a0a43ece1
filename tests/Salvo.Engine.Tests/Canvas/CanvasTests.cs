/*
 * Drives canvas UI through whole frames of a headless world and checks the rectangles, draw
 * commands and clicks that come out. Each test builds its own Fixture, adds elements under the
 * canvas root, and calls Frame, which steps the host and returns the commands of that step. Tap
 * and Click run two frames each, one for the press and one for the release. Layout counts from the
 * lower left while draw commands and device input count from the top left, so heights are flipped
 * with H - y on the way in.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.Canvas;

[Collection("Screen")]
public class CanvasTests
{
    // Headless screen: 1280 x 720.
    const float W = 1280, H = 720;

    sealed class Fixture
    {
        public readonly World World = new(1);
        public readonly ScriptedInputDevice Device = new() { ScreenSize = new Vector2(W, H) };
        public readonly CanvasSystem Canvas;
        public readonly GameObject Root;
        readonly HeadlessHost _host;

        public Fixture()
        {
            World.AddSystem(new InputSystem(Device));
            Canvas = World.AddSystem(new CanvasSystem());
            Root = new GameObject("Canvas", World);
            Root.AddComponent<Engine.UI.Canvas>();
            Root.AddComponent<CanvasScaler>();
            _host = HeadlessHost.Simulated(World);
        }

        /// <summary>
        /// Without a parent the element hangs directly under the canvas root. The anchors keep
        /// their defaults, so a test that wants stretching sets them afterwards.
        /// </summary>
        public T Element<T>(string name, Vector2 size, Vector2 pivot, Vector2 position, GameObject? parent = null) where T : Graphic, new()
        {
            var go = new GameObject(name, World);
            go.Transform.SetParent((parent ?? Root).Transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.SizeDelta = size;
            rt.Pivot = pivot;
            rt.SetPosition(position.X, position.Y);
            return go.AddComponent<T>();
        }

        /// <summary>
        /// Every call advances the world by one frame, so two calls in a test are two different
        /// frames, and input set beforehand is seen by the step before the list is read.
        /// </summary>
        public IReadOnlyList<GuiDrawCommand> Frame() { _host.Step(); return Canvas.DrawList.Commands; }

        // Positions in lower-left pixels, as the game gives them.
        public void Tap(Vector2 p)
        {
            // The finger must be down for one whole frame and up in the next; without the step in
            // between, the press would never be seen.
            Device.SetFinger(9, new Vector2(p.X, H - p.Y)); Frame();
            Device.LiftFinger(9); Frame();
        }

        public void Click(Vector2 p)
        {
            // The mouse stays at this point after the click, so later frames still have the
            // pointer there.
            Device.MousePosition = new Vector2(p.X, H - p.Y);
            Device.SetButton(0, true); Frame();
            Device.SetButton(0, false); Frame();
        }
    }

    [Fact]
    public void Pivot_and_position_place_elements_from_the_lower_left()
    {
        var f = new Fixture();
        // The pivot is the middle of the top edge: left is 625 - 260 = 365 and bottom is 722.4 -
        // 57 = 665.4, so the element sticks out 2.4 above the screen.
        var round = f.Element<Image>("RoundIcon", new(520, 57), new(0.5f, 1), new(W / 2 - 15, H + 2.4f));
        Assert.Equal(new Rect(W / 2 - 15 - 260, H + 2.4f - 57, 520, 57), round.RectTransform.WorldRect());

        // Flipped to the top-left origin, the upper edge is 720 - 722.4 = -2.4, which is snapped
        // to -2.
        var cmd = f.Frame().Single();
        Assert.Equal(new Rect(365, -2, 520, 57), cmd.Rect);            // top-left origin, whole pixels
    }

    [Fact]
    public void Stretched_anchors_cover_the_whole_canvas()
    {
        var f = new Fixture();
        // The size is zero, so once the anchors sit in opposite corners the rectangle is exactly
        // that of the parent.
        var flash = f.Element<Image>("FlashBang", Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero);
        flash.RectTransform.AnchorMin = Vector2.Zero;
        flash.RectTransform.AnchorMax = Vector2.One;
        Assert.Equal(new Rect(0, 0, W, H), flash.RectTransform.WorldRect());
    }

    [Fact]
    public void Hierarchy_sets_the_drawing_order_and_outlines_draw_beneath_their_text()
    {
        var f = new Fixture();
        var shadow = f.Element<UIText>("Shadow", new(400, 50), new(0.5f, 0), new(641, 99));
        shadow.Text = "Buy";
        shadow.Color = new Color(0, 0, 0, 0.85f);
        // Main is a child of the shadow, not a sibling, so this also checks that a parent draws
        // before its child.
        var main = f.Element<UIText>("Main", new(400, 50), new(0.5f, 0), new(640, 100), shadow.GameObject);
        main.Text = "Buy";
        main.GameObject.AddComponent(new Outline { EffectDistance = new(1.5f, -1.5f), EffectColor = Color.Black });
        var cmds = f.Frame();
        // One command for the shadow, four black outline copies and one for the main text.
        Assert.Equal(6, cmds.Count);
        Assert.Equal(0.85f, cmds[0].Color.A, 3);                           // the parent shadow first
        Assert.All(cmds.Skip(1).Take(4), c => Assert.Equal(Color.Black, c.Color));
        Assert.Equal(Color.White, cmds[5].Color);                           // the main text last, on top
        Assert.InRange(cmds[1].Rect.X - cmds[5].Rect.X, 1, 2);             // 1.5 px, snapped to whole pixels
    }

    [Fact]
    public void Canvas_group_alpha_fades_its_branch()
    {
        var f = new Fixture();
        var img = f.Element<Image>("FlashBang", new(64, 64), new(0.5f, 0.5f), new(640, 360));
        var group = img.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.25f;
        Assert.Equal(0.25f, f.Frame().Single().Color.A, 3);
        group.Alpha = 0;
        // At zero alpha no command is issued at all, rather than a fully transparent one.
        Assert.Empty(f.Frame());
    }

    [Fact]
    public void Filled_image_shows_its_fill_amount()
    {
        var f = new Fixture();
        var bar = f.Element<Image>("BombI", new(280, 8), new(0, 1), new(500, 300));
        bar.Type = Image.ImageType.Filled;
        bar.FillAmount = 0.25f;
        var cmd = f.Frame().Single();
        // A quarter of 280 is 70. The texture width shrinks by the same share, so the picture is
        // cut off and not squeezed.
        Assert.Equal(70, cmd.Rect.Width);
        Assert.Equal(0.25f, cmd.Uv.Width, 3);
    }

    [Fact]
    public void Buttons_click_by_mouse_and_touch_unless_covered_or_locked()
    {
        var f = new Fixture();
        var img = f.Element<Image>("Play", new(200, 60), new(0, 0), new(100, 100));
        var button = img.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Assert.Equal(1f, f.Frame()[0].Color.R, 3);
        // The button covers x 100 to 300 and y 100 to 160, so (150, 130) lies inside it, and 350
        // further down lies past its right edge.
        f.Device.MousePosition = new Vector2(150, H - 130);
        Assert.Equal(button.HighlightedColor.R, f.Frame()[0].Color.R, 3);   // tinted under the pointer

        f.Click(new(150, 130));
        f.Tap(new(150, 130));
        f.Tap(new(350, 130));                                  // outside
        // One click from the mouse and one from the finger; the tap outside adds nothing.
        Assert.Equal(2, clicks);

        // The cover spans x 120 to 220 and y 100 to 200, so it lies over the tapped point but not
        // over the whole button.
        var cover = f.Element<Image>("Cover", new(100, 100), new(0, 0), new(120, 100));
        f.Tap(new(150, 130));                                  // the later element is on top and takes the press
        Assert.Equal(2, clicks);
        // An element that is no raycast target lets the press through to the button below.
        cover.RaycastTarget = false;
        f.Tap(new(150, 130));
        Assert.Equal(3, clicks);

        // The group sits on the button's own object and still locks it, so the count stays at 3.
        img.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(new(150, 130));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Slider_follows_the_drag_and_moves_its_fill()
    {
        var f = new Fixture();
        var track = f.Element<Image>("Slider", new(200, 20), new(0, 0), new(100, 100));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 360;
        // The fill starts with no size of its own; whatever area it covers later comes from the
        // slider.
        var fill = f.Element<Image>("Fill", Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, track.GameObject);
        slider.FillRect = fill.RectTransform;
        float seen = -1;
        slider.OnValueChanged(v => seen = v);
        f.Frame();

        f.Device.SetFinger(1, new Vector2(150, H - 110)); f.Frame();
        f.Device.SetFinger(1, new Vector2(250, H - 110)); f.Frame();
        // The track runs from x = 100 to 300, so x = 250 is (250 - 100) / 200 = 0.75 of the way,
        // and 0.75 * 360 = 270.
        Assert.Equal(270, slider.Value, 2);
        Assert.Equal(270, seen, 2);
        // The finger is now off the track in both directions, yet the drag that began on it still
        // counts and the value stops at the maximum.
        f.Device.SetFinger(1, new Vector2(900, H - 400)); f.Frame();   // dragged past the end
        Assert.Equal(360, slider.Value, 2);
        f.Device.LiftFinger(1); f.Frame();
        // At the maximum the fill covers the full track.
        Assert.Equal(new Rect(100, 100, 200, 20), fill.RectTransform.WorldRect());   // anchored to the track, wherever its object sits
    }
}
