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
        public CanvasSystem? Canvas;
        public void Draw(GuiDrawList list) => Painted.Add(ReferenceEquals(list, Canvas?.DrawList) ? "canvas" : "gui");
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

        HeadlessHost.Simulated(world).RunFrames(2);
        Assert.Equal(["canvas", "gui", "canvas", "gui"], painter.Painted);
    }
}
