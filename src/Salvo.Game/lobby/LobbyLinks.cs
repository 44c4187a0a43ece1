namespace Salvo.Game.Lobby;

/// <summary>The external links of the lobby: settings with the project's own addresses.</summary>
public static class LobbyLinks
{
    /// <summary>The chat server invite.</summary>
    public static string ChatInvite { get; set; } = "https://salvo-game.org/chat";

    /// <summary>The social page.</summary>
    public static string SocialPage { get; set; } = "https://salvo-game.org/community";

    /// <summary>The news feed.</summary>
    public static string NewsFeed { get; set; } = "https://salvo-game.org/news";

    /// <summary>The store page a share hands along.</summary>
    public static string StorePage { get; set; } = "https://salvo-game.org/download";
}
