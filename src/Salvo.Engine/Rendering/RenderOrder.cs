namespace Salvo.Engine;

/// <summary>Orders of the render-moment systems: the 3D scene first, then overlays drawn on top in window pixels.</summary>
public static class RenderOrder
{
    /// <summary>The 3D scene renderer (draws every camera and puts the picture in the window).</summary>
    public const int Scene = 0;

    /// <summary>Canvas UI, after the scene.</summary>
    public const int Canvas = 1000;

    /// <summary>The immediate-mode GUI pass, on top of the canvas.</summary>
    public const int Gui = 2000;
}
