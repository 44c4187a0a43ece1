namespace Salvo.Game.Common;

public static partial class GameSettings
{
    /// <summary>Vertical look is upside down (mouse and touch drag; the player's choice in the options).</summary>
    public static ref bool invertLook => ref V.invertLook;
}

public sealed partial class GameSettingsValues
{
    public bool invertLook;
}
