namespace Salvo.Game.Common;

public static partial class GameSettings
{
    /// <summary>The scope overlay sprite of the aimed weapon, or null.</summary>
    public static ref string? currentScopeTexture => ref V.currentScopeTexture;
}

public sealed partial class GameSettingsValues
{
    public string? currentScopeTexture;
}
