using Salvo.Engine;

namespace Salvo.Game.Match.Chat;

/// <summary>One chat line: sender, sender colour, text, the team mark and the seconds it stays on screen.</summary>
public sealed class Message
{
    /// <summary>Seconds a line stays after it arrives.</summary>
    public const float Lifetime = 25f;

    /// <summary>The timer of a line that has gone (shown again only while the input is open).</summary>
    public const float Expired = -1f;

    public string senderName = "";
    public Color senderTeamColor;
    public string text = "";

    /// <summary>"[T]" for a team-only line, "" otherwise.</summary>
    public string isTeamChat = "";

    public float timer = Lifetime;

    /// <summary>The line as drawn (rich text), made once when the line arrives.</summary>
    public string display = "";

    /// <summary>Width of the line's text in layout units, measured once.</summary>
    public float width;
}
