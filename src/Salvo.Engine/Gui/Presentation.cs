using Salvo.Engine.UI;

namespace Salvo.Engine;

/// <summary>Adds the input, canvas, GUI and audio systems to a world that runs without a window (null devices, no drawing).</summary>
public static class Presentation
{
    /// <summary>Adds whichever of the systems the world lacks.</summary>
    public static void InstallHeadless(World world)
    {
        if (world.GetSystem<InputSystem>() == null) world.AddSystem(new InputSystem());
        if (world.GetSystem<CanvasSystem>() == null) world.AddSystem(new CanvasSystem());
        if (world.GetSystem<GuiSystem>() == null) world.AddSystem(new GuiSystem());
        if (world.GetSystem<AudioSystem>() == null) world.AddSystem(new AudioSystem());
    }
}
