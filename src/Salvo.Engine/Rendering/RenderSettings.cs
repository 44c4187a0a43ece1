namespace Salvo.Engine;

/// <summary>Scene-wide lighting and fog, process-wide like the other shared settings; scenes set them when built.</summary>
public static class RenderSettings
{
    /// <summary>The sky behind the scene, for cameras that clear to it.</summary>
    public static Color SkyColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>How much of the sky clouds cover, 0 (clear) to 1 (overcast); drawn at the quality levels that allow them.</summary>
    public static float CloudCover { get; set; }

    /// <summary>Whether the sun's disc and glow are drawn in the sky.</summary>
    public static bool SunDisc { get; set; } = true;

    /// <summary>Light reaching every surface from all sides.</summary>
    public static Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Whether distance fog is drawn.</summary>
    public static bool Fog { get; set; }

    /// <summary>Colour that distant surfaces fade to.</summary>
    public static Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);

    /// <summary>Exponential-squared fog density per world unit.</summary>
    public static float FogDensity { get; set; } = 0.01f;

    /// <summary>Back to the defaults (a scene that sets nothing gets the same look every time).</summary>
    public static void Reset()
    {
        SkyColor = new(0.19f, 0.30f, 0.47f);
        CloudCover = 0f;
        SunDisc = true;
        AmbientLight = new(0.35f, 0.37f, 0.42f);
        Fog = false;
        FogColor = new(0.6f, 0.65f, 0.7f);
        FogDensity = 0.01f;
    }

    /// <summary>How much of a surface's colour is left at a distance, 1 near to 0 far (fog factor of the shader).</summary>
    public static float FogVisibility(float distance) =>
        Fog ? Math.Clamp(MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)), 0f, 1f) : 1f;
}
