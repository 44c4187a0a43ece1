using System.Numerics;

namespace Salvo.Engine;

/// <summary>One thing to paint: kind, rectangle (GUI space), tint, picture or text, the GUI matrix and a screen clip.</summary>
public struct GuiDrawCommand
{
    /// <summary>What is painted.</summary>
    public GuiDrawKind Kind;
    /// <summary>Where, before the matrix (top-left origin, y down).</summary>
    public Rect Rect;
    /// <summary>Tint (text: the colour of glyphs without markup colour).</summary>
    public Color Color;
    /// <summary>The picture for texture commands.</summary>
    public Texture? Texture;
    /// <summary>Part of the picture, in 0..1 of its size (x, y from the top-left).</summary>
    public Rect Uv;
    /// <summary>Nine-slice border in picture pixels; zero stretches the whole picture.</summary>
    public RectOffset Border;
    /// <summary>The text for text commands.</summary>
    public TextBlock? Text;
    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Anchor;
    /// <summary>Bold and italic for text commands.</summary>
    public FontStyle FontStyle;
    /// <summary>GUI-to-screen transform.</summary>
    public Matrix3x2 Matrix;
    /// <summary>Screen-space clip rectangle.</summary>
    public Rect Clip;
    /// <summary>Rotation in degrees about the rectangle's <see cref="Pivot"/> (canvas elements).</summary>
    public float Rotation;
    /// <summary>Rotation pivot in GUI space.</summary>
    public Vector2 Pivot;
    /// <summary>Depth of the pass that made it: higher is drawn first (further back).</summary>
    public int Depth;
}
