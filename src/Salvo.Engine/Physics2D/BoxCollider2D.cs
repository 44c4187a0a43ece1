using Salvo.Engine.UI;

namespace Salvo.Engine;

/// <summary>A rectangle that 2D ray casts hit: its canvas element's rectangle, shrunk by <see cref="Inset"/> pixels on each side.</summary>
public sealed class BoxCollider2D : Component
{
    /// <summary>Pixels left out on every side (the visible gap between neighbours need not be a hole).</summary>
    public float Inset { get; set; }

    /// <summary>The rectangle in screen pixels (lower-left origin), from the element's rectangle.</summary>
    public Rect Bounds()
    {
        var r = (GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>()).WorldRect();
        return new Rect(r.X + Inset, r.Y + Inset, MathF.Max(0, r.Width - 2 * Inset), MathF.Max(0, r.Height - 2 * Inset));
    }

    protected internal override void OnEnable() => Physics2D.Registry(World).Add(this);

    protected internal override void OnDisable() => Physics2D.Registry(World).Remove(this);
}
