using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Hud.Feeds;

/// <summary>One line of the activity feed or the kill feed.</summary>
public sealed class ActionReport
{
    /// <summary>Seconds a line stays.</summary>
    public const float Lifetime = 15f;

    public string leftText = "";
    public string middleText = "";
    public string rightText = "";
    public Color leftTextColor;
    public Color rightTextColor;
    public float timer = Lifetime;

    /// <summary>The colour of a feed colour code: 1 team 1, 2 team 2, anything else the HUD colour.</summary>
    public static Color ColorOf(int code) => code switch
    {
        RemoteCalls.ActivityColorTeamA => GameSettings.teamAColor,
        RemoteCalls.ActivityColorTeamB => GameSettings.teamBColor,
        _ => GameSettings.HUDColor,
    };
}
