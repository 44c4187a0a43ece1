namespace Salvo.Game.Match;

public sealed partial class RoomController
{
    /// <summary>The defuse notice's sound, by sound library name.</summary>
    public const string DiffuseClip = "round_defused";

    /// <summary>The round and match win jingles of team 1 and team 2, by sound library name.</summary>
    public string ctWin = "win_counter", tWin = "win_terrorist";

    /// <summary>The jingles of a drawn end and of a free-for-all's end, by sound library name.</summary>
    public const string DrawJingle = "round_draw", MatchOverJingle = "match_over";
}
