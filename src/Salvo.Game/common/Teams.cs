namespace Salvo.Game.Common;

/// <summary>Team numbers of the player property "Team" and the soldier body tags.</summary>
public static class Teams
{
    /// <summary>No team: a spectator or a player who has not chosen yet.</summary>
    public const int None = 0;

    /// <summary>Team A, the counter-terrorists ("Counter"); every "FFA" player is on it.</summary>
    public const int A = 1;

    /// <summary>Team B, the terrorists ("Terorist"); one of them carries the bomb in "NORMAL".</summary>
    public const int B = 2;

    /// <summary>Body tag of a team-A soldier.</summary>
    public const string TagA = "CT";

    /// <summary>Body tag of a team-B soldier.</summary>
    public const string TagB = "T";

    /// <summary>Body tag of a dead soldier.</summary>
    public const string TagDead = "Null";

    /// <summary>The body tag of a living soldier of <paramref name="team"/>.</summary>
    public static string BodyTag(int team) => team == B ? TagB : TagA;

    /// <summary>Whether <paramref name="team"/> is a playing team (1 or 2).</summary>
    public static bool IsPlaying(int team) => team is A or B;
}
