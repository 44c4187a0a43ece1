using System.Numerics;

namespace Salvo.Engine;

/// <summary>An axis-aligned rectangle: left, top, width, height (GUI space: y grows downward).</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public readonly float XMax => X + Width;

    /// <summary>Bottom edge.</summary>
    public readonly float YMax => Y + Height;

    /// <summary>Top-left corner.</summary>
    public readonly Vector2 Position => new(X, Y);

    /// <summary>Width and height.</summary>
    public readonly Vector2 Size => new(Width, Height);

    /// <summary>Middle point.</summary>
    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>Whether the point lies inside (left and top edges included).</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.XMax, b.XMax), bottom = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0, r - x), MathF.Max(0, bottom - y));
    }

    /// <summary>The rectangle moved by an offset.</summary>
    public readonly Rect Offset(Vector2 d) => new(X + d.X, Y + d.Y, Width, Height);

    /// <summary>The rectangle shrunk by padding.</summary>
    public readonly Rect Shrink(RectOffset p) => new(X + p.Left, Y + p.Top, Width - p.Left - p.Right, Height - p.Top - p.Bottom);

    /// <summary>A rectangle so big nothing is clipped.</summary>
    public static readonly Rect Infinite = new(-1e6f, -1e6f, 2e6f, 2e6f);
}
