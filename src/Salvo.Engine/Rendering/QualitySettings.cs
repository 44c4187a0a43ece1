namespace Salvo.Engine;

/// <summary>Graphics quality levels, lowest first.</summary>
public enum QualityLevel
{
    /// <summary>Fastest: small point-sampled textures, no shadows, no anti-aliasing, a clear sky.</summary>
    Low,
    /// <summary>Filtered mid-size textures, sun shadows in two 1024 slices (a sharp one for the first metres, one beyond) with smooth (bilinear 2x2 filtered) edges, clouds.</summary>
    Medium,
    /// <summary>Large trilinear textures, sharper and farther sun shadows (two 2048 slices, softer 4x4 filtered edges), clouds and edges smoothed by a pass over the finished picture.</summary>
    High,
}

/// <summary>How textures are sampled.</summary>
public enum TextureFiltering
{
    /// <summary>Nearest texel.</summary>
    Point,
    /// <summary>Bilinear with mipmaps.</summary>
    Bilinear,
    /// <summary>Trilinear with mipmaps and anisotropic filtering.</summary>
    Trilinear,
}

/// <summary>What a quality level sets for the renderer.</summary>
/// <param name="TextureSize">Pixels per side of generated textures.</param>
/// <param name="Filtering">Texture sampling.</param>
/// <param name="ShadowMapSize">Pixels per side of the sun's shadow map; 0 draws no shadows.</param>
/// <param name="ShadowDistance">Distance from the camera within which shadows are drawn.</param>
/// <param name="Supersampling">The 3D picture is drawn this many times larger per side and filtered down (1 = off).</param>
public sealed record QualitySettings(int TextureSize, TextureFiltering Filtering, int ShadowMapSize, float ShadowDistance, int Supersampling)
{
    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows => ShadowMapSize > 0;

    /// <summary>Whether the sky draws its clouds (the gradient and the sun are always drawn).</summary>
    public bool Clouds { get; init; } = true;

    /// <summary>Samples per pixel of the 3D picture: above 1 its edges are anti-aliased by multisampling (where the GL offers it).</summary>
    public int Multisamples { get; init; } = 1;

    /// <summary>Whether the finished 3D picture goes through a pass that blends each pixel along the edges it finds (anti-aliasing for one extra pass, where multisampling would shade and store every sample; a software GL pays more than half the frame for 4x).</summary>
    public bool SmoothEdges { get; init; }

    /// <summary>Shadow edge filtering: 1 blends the 2x2 texels around a pixel, 2 a 4x4 block (softer), 0 leaves hard edges.</summary>
    public int ShadowFilter { get; init; } = 1;

    /// <summary>Slices of the shadow map (1: one box around the near view; 2: a small sharp one for the first metres and one beyond).</summary>
    public int ShadowCascades { get; init; } = 2;

    /// <summary>Whether each view first lays down the depth of the map's merged geometry, so that each of its pixels is shaded once, for the nearest surface (pays off where shading costs more than vertices, as on a software GL).</summary>
    public bool DepthPrepass { get; init; } = true;

    /// <summary>The settings of a level.</summary>
    public static QualitySettings For(QualityLevel level) => level switch
    {
        QualityLevel.Low => new(64, TextureFiltering.Point, 0, 0f, 1) { Clouds = false, ShadowFilter = 0, ShadowCascades = 0 },
        QualityLevel.Medium => new(128, TextureFiltering.Bilinear, 1024, 40f, 1) { ShadowFilter = 1 },
        _ => new(256, TextureFiltering.Trilinear, 2048, 60f, 1) { ShadowFilter = 2, SmoothEdges = true },
    };
}
