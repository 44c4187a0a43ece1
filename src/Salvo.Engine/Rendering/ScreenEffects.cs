namespace Salvo.Engine;

/// <summary>Full-screen effects over the 3D picture (the flashbang's white-out and blur); the HUD stays sharp above them.</summary>
public static class ScreenEffects
{
    static float _flash, _blur;

    /// <summary>How far the picture is washed toward <see cref="FlashColor"/>, 0 to 1.</summary>
    public static float Flash { get => _flash; set => _flash = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>The colour of the flash.</summary>
    public static Color FlashColor { get; set; } = Color.White;

    /// <summary>How blurred the picture is, 0 (sharp) to 1 (heavily blurred).</summary>
    public static float Blur { get => _blur; set => _blur = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Clears both effects.</summary>
    public static void Reset()
    {
        _flash = 0f;
        _blur = 0f;
        FlashColor = Color.White;
    }
}
