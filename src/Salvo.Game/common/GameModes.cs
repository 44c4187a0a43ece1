namespace Salvo.Game.Common;

/// <summary>The game-mode strings of the room property "GameMode".</summary>
public static class GameModes
{
    /// <summary>Team rounds with a bomb; first to 12 round wins.</summary>
    public const string Normal = "NORMAL";

    /// <summary>Team deathmatch on a match clock.</summary>
    public const string Tdm = "TDM";

    /// <summary>Free-for-all with an optional kill limit; everyone plays on team 1.</summary>
    public const string Ffa = "FFA";

    /// <summary>The modes in the lobby's order ("SelectedGameMode" indexes this).</summary>
    public static readonly IReadOnlyList<string> All = [Normal, Tdm, Ffa];

    /// <summary>Round wins that end a "NORMAL" match.</summary>
    public const int NormalRoundsToWin = 12;

    /// <summary>The round or match clock the lobby gives each mode, in seconds.</summary>
    public static float RoundDuration(string mode) => mode switch
    {
        Normal => 240f,
        Tdm => 600f,
        Ffa => 900f,
        _ => 0f,
    };

    /// <summary>Whether kills count for the killer's team score (the team modes).</summary>
    public static bool IsTeamMode(string? mode) => mode is Normal or Tdm;
}
