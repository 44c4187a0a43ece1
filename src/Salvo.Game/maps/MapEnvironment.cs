using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Maps;

/// <summary>A map's sky, ambient light and fog, kept on the map's "_Environment" object.</summary>
public sealed class MapEnvironment : Component
{
    /// <summary>The map's name.</summary>
    public string MapName = "";

    /// <summary>Colour behind everything.</summary>
    public Vector4 SkyColor = new(0.55f, 0.7f, 0.9f, 1f);

    /// <summary>How much of the sky clouds cover, 0 (clear) to 1 (overcast).</summary>
    public float CloudCover;

    /// <summary>Light that reaches every surface.</summary>
    public Vector4 AmbientColor = new(0.35f, 0.35f, 0.4f, 1f);

    /// <summary>Fog colour.</summary>
    public Vector4 FogColor = new(0.6f, 0.7f, 0.8f, 1f);

    /// <summary>Exponential-squared fog density per world unit (0: no fog).</summary>
    public float FogDensity = 0.01f;
}
