namespace Salvo.Engine.UI;

/// <summary>A screen-overlay canvas: its child elements are drawn over the 3D picture in hierarchy order.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order are drawn later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Drawn after the immediate-mode GUI pass and covering its pointer (full-window cards such as ads).</summary>
    public bool OverGui { get; set; }

    /// <summary>Snap element edges to whole pixels.</summary>
    public bool PixelPerfect { get; set; } = true;

    /// <summary>The scale from canvas units to pixels (set by a scaler).</summary>
    public float ScaleFactor { get; set; } = 1;

    /// <summary>The canvas's rectangle in pixels (the whole screen).</summary>
    public Rect PixelRect => new(0, 0, Screen.Width, Screen.Height);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        var list = UiRegistry.Of(World).Canvases;
        if (!list.Contains(this)) list.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => UiRegistry.Of(World).Canvases.Remove(this);
}
