using Salvo.Engine.UI;

namespace Salvo.Engine.Raylib;

/// <summary>Hooks the window's input, GUI and canvas drawing and sound output into a world.</summary>
public sealed class RaylibPresentation : IDisposable
{
    readonly RaylibUiRenderer _ui = new();
    readonly RaylibAudioDevice? _audio;

    RaylibPresentation(World world)
    {
        var device = new RaylibInputDevice();
        if (world.GetSystem<InputSystem>() is { } input) input.Device = device;
        else world.AddSystem(new InputSystem(device));
        if (world.GetSystem<CanvasSystem>() is { } canvas) canvas.Renderer = _ui;
        else world.AddSystem(new CanvasSystem(_ui));
        if (world.GetSystem<GuiSystem>() is { } gui) gui.Renderer = _ui;
        else world.AddSystem(new GuiSystem(_ui));
        if (world.GetSystem<AudioSystem>() == null)
        {
            _audio = new RaylibAudioDevice();
            world.AddSystem(new AudioSystem(_audio));
        }
    }

    /// <summary>Installs the window's devices into a world (call once the window is open).</summary>
    public static RaylibPresentation Install(World world) => new(world);

    /// <summary>Frees GPU pictures and glyph atlases (while the window is still open).</summary>
    public void DisposeGraphics() => _ui.Dispose();

    /// <summary>Frees the sounds and closes the sound device (bounded; after the window has closed).</summary>
    public void DisposeSound() => _audio?.Dispose();

    /// <summary>Frees GPU pictures, glyph atlases and sounds.</summary>
    public void Dispose()
    {
        DisposeGraphics();
        DisposeSound();
    }
}
