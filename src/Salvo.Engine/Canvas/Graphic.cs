namespace Salvo.Engine.UI;

/// <summary>A visible canvas element: colour, whether it catches the pointer, and how it draws itself.</summary>
public abstract class Graphic : Component
{
    RectTransform? _rect;

    /// <summary>Tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it catches pointer presses (and hides what is behind from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle component (added when missing).</summary>
    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal abstract void Emit(CanvasPainter painter, float alpha);
}
