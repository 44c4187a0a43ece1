namespace Salvo.Engine;

/// <summary>A world-wide service hooked into the frame loop (input, networking, physics, audio, GUI, rendering).</summary>
public interface IEngineSystem
{
    /// <summary>Order among systems at the same moment; lower runs first.</summary>
    int Order => 0;

    /// <summary>Start of the frame, before any callback: input polling, network dispatch.</summary>
    void EarlyFrame(World world) { }

    /// <summary>After the components' physics-step callbacks of one fixed step: the simulation itself.</summary>
    void PhysicsStep(World world, float step) { }

    /// <summary>After the late-frame callbacks.</summary>
    void LateFrame(World world) { }

    /// <summary>The host's render moment, once per frame after the frame's logic (drawing and the GUI pass).</summary>
    void Render(World world) { }
}
