namespace Salvo.Engine;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's (or the player's) own mode.</summary>
    Default,
    /// <summary>Play once, then stop.</summary>
    Once,
    /// <summary>Start over.</summary>
    Loop,
    /// <summary>Play backwards and forwards.</summary>
    PingPong,
    /// <summary>Hold the last frame and keep playing.</summary>
    ClampForever,
}
