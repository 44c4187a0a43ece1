using Salvo.Game.Common;
using Salvo.Game.Settings;

namespace Salvo.Game.Lobby;

/// <summary>The lists the lobby's selectors step through; the stored selections index them.</summary>
public static class LobbyChoices
{
    /// <summary>Player limits offered by room creation.</summary>
    public static IReadOnlyList<int> PlayerLimits => MatchRoomOptions.PlayerLimits;

    /// <summary>Game modes in selector order.</summary>
    public static IReadOnlyList<string> GameModes => Common.GameModes.All;

    /// <summary>"SpecMode" values: listed room, private room.</summary>
    public static IReadOnlyList<string> SpecRoom => LookupModes.All;

    /// <summary>Interface languages in the localization's order.</summary>
    public static IReadOnlyList<string> LanguagesName => Languages.SelectorNames;

    /// <summary>Countries the player can pick (shown only in the profile window).</summary>
    public static readonly IReadOnlyList<string> FromName = ["USA", "Turkey", "Germany", "Russia", "France", "Swedish", "Arabian", "European"];

    /// <summary>Round or match clock per game-mode index, in seconds (the creation form's default choice).</summary>
    public static readonly IReadOnlyList<int> RoundDurations = [240, 600, 900];

    /// <summary>The round ("NORMAL") or match clocks the creation form offers per game-mode index, shortest first; the last is the default.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> RoundTimes = [[60, 120, 240], [60, 300, 600], [120, 300, 900]];

    /// <summary>The round-time choice the form starts with (the mode's own clock).</summary>
    public const int DefaultRoundTimeIndex = 2;

    /// <summary>A clock as the form shows it: minutes and seconds ("4:00").</summary>
    public static string ClockText(int seconds) => $"{seconds / 60}:{seconds % 60:00}";

    /// <summary>Kill limits offered for "FFA".</summary>
    public static IReadOnlyList<int> KillLimits => MatchRoomOptions.KillLimits;

    /// <summary>Kill-limit index chosen at start (50 kills).</summary>
    public const int DefaultKillLimitIndex = 1;

    /// <summary>The match's starting cash, written to the profile at every lobby start.</summary>
    public const int StartMoney = 1600;

    /// <summary>Bot counts offered by room creation go up to the player limit less the player.</summary>
    public const int MaxBots = 15;

    /// <summary>Bots a first room gets, so play, create, create starts a full match.</summary>
    public const int DefaultBots = 5;
}
