namespace Salvo.Engine;

/// <summary>Runs the immediate-mode GUI pass at the render moment and hands its draw list to the renderer.</summary>
public sealed class GuiSystem : IEngineSystem
{
    /// <summary>Creates the system; the renderer may be set later (none when headless).</summary>
    public GuiSystem(IUiRenderer? renderer = null) => Renderer = renderer;

    /// <inheritdoc/>
    /// <remarks>After the canvases: immediate-mode windows draw over the HUD.</remarks>
    public int Order => RenderOrder.Gui;

    /// <summary>The GUI state kept across passes.</summary>
    public GuiContext Context { get; } = new();

    /// <summary>Paints the pass's output; null when headless.</summary>
    public IUiRenderer? Renderer { get; set; }

    /// <summary>The input read by the pass (the world's input system by default).</summary>
    public InputSystem? Input { get; set; }

    /// <inheritdoc/>
    public void Render(World world)
    {
        if (Idle) return;
        if (!ReferenceEquals(_callbacksOf, world)) Attach(world);
        RunPass(world, _callbacks!);
        // Full-window cards (ads) go over the windows.
        world.GetSystem<UI.CanvasSystem>()?.RenderOverGui(world);
    }

    /// <summary>
    /// Runs no pass at the render moment when set: no one looks at or clicks this world (a headless bot's client),
    /// and the components' GUI callbacks only draw. A pass run directly still runs.
    /// </summary>
    public bool Idle { get; set; }

    // Apart from Render: a lambda there that captures the world made its closure on every call, not only the first.
    void Attach(World world)
    {
        (_callbacksOf, _callbacks) = (world, world.RunGuiCallbacks);
        Context.PointerCovered = p => world.GetSystem<UI.CanvasSystem>()?.OverGuiCatches(world, p) == true;
    }

    World? _callbacksOf;
    Action? _callbacks;

    /// <summary>Runs one pass of the given drawing code (tests and benchmarks call it directly).</summary>
    public void RunPass(World? world, Action draw)
    {
        var input = Input ?? world?.GetSystem<InputSystem>() ?? Engine.Input.Current;
        var previous = Gui.CurrentOrNull;
        Gui.Current = Context;
        try
        {
            Context.BeginPass(input, world?.Time.UnscaledNow ?? 0);
            draw();
            Context.EndPass();
        }
        finally { Gui.Current = previous!; }
        Renderer?.Draw(Context.DrawList);
    }
}
