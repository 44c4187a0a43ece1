using Salvo.Engine;

namespace Salvo.Game;

/// <summary>One line of the activity feed or the kill feed.</summary>
public sealed class ActionReport
{
    /// <summary>Seconds a line stays.</summary>
    public const float Lifetime = 15f;

    public string leftText = "", middleText = "", rightText = "";
    public Color leftTextColor, rightTextColor;
    public float timer = Lifetime;

    /// <summary>The colour of an activity colour code: team 1, team 2, or the HUD colour.</summary>
    public static Color ColorOf(int code) => code switch
    {
        RemoteCalls.ActivityColorTeamA => GameSettings.teamAColor,
        RemoteCalls.ActivityColorTeamB => GameSettings.teamBColor,
        _ => GameSettings.HUDColor,
    };
}
