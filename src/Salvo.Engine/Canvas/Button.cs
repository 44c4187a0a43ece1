namespace Salvo.Engine.UI;

/// <summary>A canvas button: a press released over it calls its click listeners.</summary>
public sealed class Button : Selectable
{
    /// <summary>Called on each click.</summary>
    public ClickEvent OnClick { get; } = new();

    internal override void PointerUp(System.Numerics.Vector2 p, bool over)
    {
        if (over) OnClick.Invoke();
    }
}
