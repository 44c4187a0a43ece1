namespace Salvo.Engine;

/// <summary>Left, right, top and bottom distances: paddings, margins and nine-slice borders.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same distance on every side.</summary>
    public static RectOffset All(float v) => new(v, v, v, v);

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}
