using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>Size, anchors and pivot of a canvas element; its object's world position is the pivot's pixel position (from the lower-left).</summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor in 0..1 of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor; equal to <see cref="AnchorMin"/> on an axis for a fixed size on that axis.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the position refers to, in 0..1 of the element.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in pixels; on a stretched axis, what is added to the anchored span.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors.</summary>
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    /// <summary>Places the pivot at a pixel position (world x, y).</summary>
    public void SetPosition(float x, float y) => Transform.Position = new Vector3(x, y, Transform.Position.Z);

    /// <summary>The parent element's rectangle, or the canvas's.</summary>
    internal Rect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent == null) return new Rect(0, 0, Screen.Width, Screen.Height);
        if (parent.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.PixelRect;
        return parent.GameObject.GetComponent<RectTransform>()?.WorldRect() ?? new Rect(0, 0, Screen.Width, Screen.Height);
    }

    /// <summary>The element's rectangle in screen pixels, lower-left origin (x, y is the lower-left corner).</summary>
    public Rect WorldRect()
    {
        var parent = ParentRect();
        var scale = Transform.LossyScale;
        var span = AnchorMax - AnchorMin;
        var size = (SizeDelta * new Vector2(scale.X, scale.Y)) + span * parent.Size;
        var pos = Transform.Position;
        // A stretched axis follows its anchors; a fixed one follows the object's position.
        float px = span.X != 0 ? parent.X + parent.Width * (AnchorMin.X + span.X * Pivot.X) : pos.X;
        float py = span.Y != 0 ? parent.Y + parent.Height * (AnchorMin.Y + span.Y * Pivot.Y) : pos.Y;
        return new Rect(px - size.X * Pivot.X, py - size.Y * Pivot.Y, size.X, size.Y);
    }
}
