namespace Salvo.Game.Common;

/// <summary>The fixed network view numbers of the scene-owned networked objects.</summary>
public static class NetworkViews
{
    /// <summary>The match controller (with chat, scoreboard and HUD on the same object).</summary>
    public const int MatchController = 100;

    /// <summary>The planted bomb.</summary>
    public const int Bomb = 166;
}
