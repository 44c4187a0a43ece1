namespace Salvo.Engine;

/// <summary>A size rule for a control in automatic layout: fixed width or height, or whether it stretches.</summary>
public readonly record struct GuiLayoutOption(GuiLayoutOption.Kind Type, float Value)
{
    /// <summary>Which rule.</summary>
    public enum Kind { Width, Height, ExpandWidth, ExpandHeight }
}
