using Salvo.Engine;

namespace Salvo.Game;

/// <summary>One text of a soldier's name label: the text, its colour and whether it shows. The label object's local
/// position holds its viewport point (x, y from 0 to 1 from the lower left).</summary>
public sealed class NameLabel : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Whether the label is drawn (the label object is active and this is enabled).</summary>
    public bool Shown => IsActiveAndEnabled;
}
