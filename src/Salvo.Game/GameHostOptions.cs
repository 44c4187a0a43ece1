using Salvo.Game.Bots;
using Salvo.Game.Match;

namespace Salvo.Game;

/// <summary>What a <see cref="GameHost"/> builds: one record for the window, a headless player, a headless bot and the benchmarks.</summary>
public sealed record GameHostOptions
{
    /// <summary>Scene to open, by name or build index; null: the plain lobby when joining a match, else the default scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Room service as "HOST:PORT"; null: the configured one (environment, settings) or a server embedded here.</summary>
    public string? Server { get; init; }

    /// <summary>A match to join (or create) at once, as the lobby would; null for none.</summary>
    public JoinRequest? Join { get; init; }

    /// <summary>The player name of that join.</summary>
    public string PlayerName { get; init; } = "Player";

    /// <summary>A team to join at once (1 or 2), for headless players and bots; null to choose in the scoreboard.</summary>
    public int? Team { get; init; }

    /// <summary>A bot plays the local player's soldier at this difficulty; null for none.</summary>
    public BotDifficulty? Bot { get; init; }

    /// <summary>The bot's random seed (0: from the clock).</summary>
    public int BotSeed { get; init; }

    /// <summary>Seconds without its server after which the bot quits (0: never).</summary>
    public float BotQuitAfterDisconnect { get; init; }

    /// <summary>Without a window: input, canvas, GUI and audio run on null devices. A window host installs its own.</summary>
    public bool Headless { get; init; } = true;
}
