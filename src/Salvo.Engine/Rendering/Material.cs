using System.Numerics;

namespace Salvo.Engine;

/// <summary>How a surface looks: a colour, an optional procedural texture, and whether it ignores lighting.</summary>
public sealed class Material
{
    /// <summary>A material of one colour.</summary>
    public Material(Color color, ProceduralTexture? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    /// <summary>A white untextured material.</summary>
    public Material() : this(Color.White) { }

    /// <summary>Name for logs and debugging.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>Tint multiplied with the texture; alpha below 1 draws the surface blended.</summary>
    public Color Color { get; set; }

    /// <summary>The procedural texture, or null for plain colour.</summary>
    public ProceduralTexture? Texture { get; set; }

    /// <summary>Texture repeats per UV unit (or per world unit with <see cref="WorldSpaceUv"/>).</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Map the texture by world position along the face's main axis, so scaled boxes keep an even texel size.</summary>
    public bool WorldSpaceUv { get; set; }

    /// <summary>Drawn at full colour with no lighting or fog darkening (lamps, muzzle flashes, sky).</summary>
    public bool Emissive { get; set; }

    /// <summary>Draw both sides of each triangle (foliage, thin panels).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Blend the surface even at full colour alpha: its mesh's vertex colours carry the alpha (a batch of fading marks).</summary>
    public bool Blended { get; set; }

    /// <summary>Whether the renderer must blend this material.</summary>
    public bool IsTransparent => Blended || Color.A < 0.999f;
}
