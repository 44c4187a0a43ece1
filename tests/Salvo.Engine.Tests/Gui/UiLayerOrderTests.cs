/*
 * Checks in which order canvas UI and GUI windows reach the renderer, and which of them gets a
 * click. One recording renderer is handed to both the GUI system and the canvas system, and it
 * turns each draw list it receives into a word, so the order of the words is the order of
 * painting. Worlds are advanced frame by frame on a headless host, with a scripted device as the
 * mouse.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.Gui;

[Collection("Screen")]
public class UiLayerOrderTests
{
    sealed class Recorder : IUiRenderer
    {
        public readonly List<string> Painted = [];
        /// <summary>
        /// Can only be set once the canvas system exists, since that system takes this recorder in
        /// its constructor.
        /// </summary>
        public CanvasSystem? Canvas;
        /// <summary>
        /// Lists are told apart by reference, not by content, so this relies on the canvas system
        /// submitting the same list objects that it exposes.
        /// </summary>
        public void Draw(GuiDrawList list) =>
            Painted.Add(ReferenceEquals(list, Canvas?.DrawList) ? "canvas" : ReferenceEquals(list, Canvas?.OverGuiDrawList) ? "over" : "gui");
    }

    sealed class WindowText : Component
    {
        protected internal override void OnGui() => Engine.Gui.Label(new Rect(10, 10, 200, 30), "window");
    }

    [Fact]
    public void Canvas_labels_are_painted_before_the_gui_windows_so_windows_cover_them()
    {
        var world = new World(1);
        var painter = new Recorder();
        world.AddSystem(new InputSystem(new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720) }));
        // Added in this order on purpose: the layering must not depend on it.
        world.AddSystem(new GuiSystem(painter));
        painter.Canvas = world.AddSystem(new CanvasSystem(painter));
        var canvas = new GameObject("Labels", world);
        canvas.AddComponent(new Engine.UI.Canvas { SortingOrder = 10 });
        var label = new GameObject("Label", world);
        label.Transform.SetParent(canvas.Transform, false);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 30);
        label.AddComponent(new UIText { Text = "name" });
        new GameObject("Window", world).AddComponent<WindowText>();

        // Each frame submits two lists, so two frames give the canvas, gui pair twice.
        HeadlessHost.Simulated(world).RunFrames(2);
        Assert.Equal(["canvas", "gui", "canvas", "gui"], painter.Painted);
    }

    sealed class WindowButton : Component
    {
        public int Presses;
        protected internal override void OnGui() { if (Engine.Gui.Button(new Rect(10, 10, 200, 30), "press")) Presses++; }
    }

    [Fact]
    public void A_canvas_over_the_gui_is_painted_after_the_windows_and_keeps_their_buttons_from_its_clicks()
    {
        var world = new World(1);
        var painter = new Recorder();
        // The pointer at 50,20 lies inside the button's rectangle, which spans 10 to 210 across
        // and 10 to 40 down, so without the card a click would press it.
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720), MousePosition = new Vector2(50, 20) };
        world.AddSystem(new InputSystem(device));
        world.AddSystem(new GuiSystem(painter));
        painter.Canvas = world.AddSystem(new CanvasSystem(painter));
        var card = new GameObject("Card", world);
        card.AddComponent(new Engine.UI.Canvas { SortingOrder = 500, OverGui = true });
        var shade = new GameObject("Shade", world);
        shade.Transform.SetParent(card.Transform, false);
        var rt = shade.AddComponent<RectTransform>();
        // Anchors in opposite corners with no added size stretch the shade over its whole parent,
        // so it lies under the pointer too.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        shade.AddComponent(new Image { Color = Color.Black });
        var button = new GameObject("Window", world).AddComponent<WindowButton>();
        var host = HeadlessHost.Simulated(world);

        // Holds the button for two frames and then leaves it up for two, so that polled frames see
        // both the press and the release.
        void Click()
        {
            device.SetButton(0, true);
            host.RunFrames(2);
            device.SetButton(0, false);
            host.RunFrames(2);
        }
        Click();
        Assert.Equal(0, button.Presses);
        Assert.Equal(["gui", "over", "gui", "over"], painter.Painted.Take(4));
        card.SetActive(false);
        Click();
        // The pointer has not moved since the first click, so the card alone made the difference
        // between 0 and 1.
        Assert.Equal(1, button.Presses);
    }
}
