namespace Salvo.Engine;

/// <summary>Kinds of texture patterns generated in code.</summary>
public enum TextureKind
{
    /// <summary>Two-colour checkerboard.</summary>
    Checker,
    /// <summary>Smooth value noise blending the two colours.</summary>
    Noise,
    /// <summary>Horizontal stripes (rows) of the two colours.</summary>
    Stripes,
    /// <summary>Bricks in the first colour with mortar lines in the second.</summary>
    Bricks,
    /// <summary>Tiles in the first colour with thin grid lines in the second.</summary>
    Grid,
    /// <summary>Hard-edged blotches of the second colour (weapon camouflage).</summary>
    Camo,
    /// <summary>Wavy diagonal stripes of the second colour.</summary>
    Tiger,
    /// <summary>Flame tongues of the second colour rising from the bottom.</summary>
    Flames,
    /// <summary>Hexagon cells outlined in the second colour.</summary>
    Hex,
    /// <summary>Smooth rolling waves blending the two colours.</summary>
    Waves,
    /// <summary>A fine woven carbon-fibre check.</summary>
    Carbon,
    /// <summary>One soft billowy puff of the second colour on the first, fading out before the edges (smoke, fire sprites).</summary>
    Puff,
    /// <summary>A star burst of the second colour on the first: a hot round core and uneven spikes (muzzle flashes).</summary>
    Burst,
}

/// <summary>A texture described by its pattern; equal descriptions share one generated picture.</summary>
/// <param name="Kind">The pattern.</param>
/// <param name="Primary">Main colour.</param>
/// <param name="Secondary">Second colour (checker squares, mortar, stripes, noise peaks).</param>
/// <param name="Cells">Pattern repeats across the texture (squares, stripes, brick rows, noise cells).</param>
/// <param name="Seed">Noise seed, and jitter of the other patterns' shading.</param>
/// <param name="LineWidth">Mortar or grid line width as a fraction of a cell.</param>
public sealed record ProceduralTexture(TextureKind Kind, Color Primary, Color Secondary, int Cells = 8, int Seed = 1, float LineWidth = 0.08f)
{
    /// <summary>Generates the picture as RGBA bytes, rows from the top, size x size pixels; it tiles seamlessly.</summary>
    public byte[] Generate(int size) => TexturePainter.Paint(this, size);
}
