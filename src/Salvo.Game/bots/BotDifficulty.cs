namespace Salvo.Game.Bots;

/// <summary>How well a bot plays: it changes reaction time, aim error and turn rate, never the rules.</summary>
public enum BotDifficulty
{
    Easy,
    Normal,
    Hard,
}

/// <summary>Reading a difficulty from its setting text.</summary>
public static class BotDifficulties
{
    /// <summary>The names accepted on the command line, in order.</summary>
    public static readonly IReadOnlyList<string> Names = ["easy", "normal", "hard"];

    /// <summary>Parses "easy", "normal" or "hard" (any case, surrounding spaces ignored).</summary>
    public static bool TryParse(string? text, out BotDifficulty difficulty)
    {
        difficulty = BotDifficulty.Normal;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "easy": difficulty = BotDifficulty.Easy; return true;
            case "normal": difficulty = BotDifficulty.Normal; return true;
            case "hard": difficulty = BotDifficulty.Hard; return true;
            default: return false;
        }
    }
}
