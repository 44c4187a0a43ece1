namespace Salvo.Game.Common;

public static partial class GameSettings
{
    /// <summary>The scope overlay sprite of the aimed weapon, or null.</summary>
    public static string? currentScopeTexture;
}
