using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>A canvas control that reacts to the pointer: tints its target graphic by state.</summary>
public abstract class Selectable : Component
{
    /// <summary>Whether it reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (the one on the same object by default).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tint under the pointer.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint when not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    internal bool Pressed { get; set; }
    internal bool Hovered { get; set; }

    internal Graphic? Target => TargetGraphic ?? GameObject.GetComponent<Graphic>();

    internal Color StateTint(bool groupInteractable) =>
        !(Interactable && groupInteractable) ? DisabledColor : Pressed ? PressedColor : Hovered ? HighlightedColor : NormalColor;

    internal virtual void PointerDown(Vector2 p) { }
    internal virtual void PointerDrag(Vector2 p) { }
    internal virtual void PointerUp(Vector2 p, bool over) { }
}
