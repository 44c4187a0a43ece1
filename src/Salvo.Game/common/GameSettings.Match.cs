using Salvo.Game.Match;

namespace Salvo.Game.Common;

public static partial class GameSettings
{
    /// <summary>The current room's match controller; set when it starts, cleared when it goes away.</summary>
    public static RoomController? rc;
}
