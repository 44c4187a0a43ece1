namespace Salvo.Engine.UI;

/// <summary>Fades and locks a whole branch of a canvas.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1;

    /// <summary>Opacity multiplied into every element below (0..1).</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }

    /// <summary>Whether buttons and sliders below react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below catch the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether groups further up are ignored.</summary>
    public bool IgnoreParentGroups { get; set; }
}
