namespace Salvo.Game;

/// <summary>Build indexes of the game's own scenes (maps take 2 and up).</summary>
public static class GameSceneIndexes
{
    /// <summary>The first scene, opened at launch, with the meta-game menu.</summary>
    public const int First = 0;

    /// <summary>The lobby scene.</summary>
    public const int Lobby = 1;

    /// <summary>The lobby scene's name.</summary>
    public const string LobbyName = "Main";

    /// <summary>Case opening.</summary>
    public const int Cases = 24;

    /// <summary>The inventory scene (reloaded after a sale).</summary>
    public const int Inventory = 25;

    /// <summary>The weapon workshop.</summary>
    public const int Workshop = 26;

    /// <summary>The workshop scene's name.</summary>
    public const string WorkshopName = "Workshop";
}
