/*
 * Joins a scripted device to an InputSystem and that to a GuiSystem. Tests change the device and
 * then call Frame, which runs one pass and hands back what it drew.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Gui;

/// <summary>A scripted pointer and keyboard feeding GUI passes, one per frame, with no window.</summary>
sealed class GuiHarness
{
    public readonly ScriptedInputDevice Device = new() { ScreenSize = new Vector2(1280, 720) };
    public readonly InputSystem Input;
    public readonly GuiSystem System = new();

    public GuiHarness()
    {
        Input = new InputSystem(Device);
        System.Input = Input;
    }

    public GuiDrawList Frame(Action draw)
    {
        // Polled before the pass, so the controls see the device changes made since the last
        // frame.
        Input.Poll();
        System.RunPass(null, draw);
        return System.Context.DrawList;
    }

    public void MouseAt(float x, float y) => Device.MousePosition = new Vector2(x, y);
    public void Press() => Device.SetButton(0, true);
    public void Release() => Device.SetButton(0, false);
}
