namespace Salvo.Game.Settings;

/// <summary>When the on-screen touch controls show in a match.</summary>
public enum TouchControlsMode
{
    /// <summary>Once a touch is seen (or the mouse acts as a finger); hidden again when keys or the mouse are used.</summary>
    Automatic = 0,
    /// <summary>Always shown.</summary>
    Always = 1,
    /// <summary>Never shown; touches do nothing.</summary>
    Never = 2,
}
