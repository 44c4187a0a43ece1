namespace Salvo.Game.Common;

/// <summary>Keys of each player's property table.</summary>
public static class PlayerProps
{
    /// <summary>int: team number; absent means a spectator.</summary>
    public const string Team = "Team";

    /// <summary>int: kill count; absent counts as 0.</summary>
    public const string Kills = "Kills";

    /// <summary>int: death count; absent counts as 0.</summary>
    public const string Deaths = "Deaths";

    /// <summary>int: round-trip time in milliseconds.</summary>
    public const string Ping = "Ping";

    /// <summary>int: health, never clamped; 0 or less, or absent, is not alive.</summary>
    public const string PlayerHP = "PlayerHP";
}
