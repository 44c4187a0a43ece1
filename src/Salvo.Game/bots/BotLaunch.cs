using Salvo.Engine;

namespace Salvo.Game.Bots;

/// <summary>Puts a bot in charge of this process's player: one object that survives scene loads, with its brain.</summary>
public static class BotLaunch
{
    /// <summary>Name of the bot's object.</summary>
    public const string ObjectName = "_Bot";

    /// <summary>Adds the bot (or retunes the one there is) to the world.</summary>
    public static BotPlayer Attach(World world, BotDifficulty difficulty, int seed = 0)
    {
        var go = world.Find(ObjectName) ?? new GameObject(ObjectName, world);
        GameObject.DontDestroyOnLoad(go);
        var bot = go.GetComponent<BotPlayer>() ?? go.AddComponent<BotPlayer>();
        bot.difficulty = difficulty;
        bot.seed = seed;
        Log.Info($"Bot playing at difficulty {difficulty.ToString().ToLowerInvariant()}");
        return bot;
    }

    /// <summary>A bot's default player name: "Bot" and a number that differs between processes.</summary>
    public static string DefaultName(int processId) => "Bot" + (processId % 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
