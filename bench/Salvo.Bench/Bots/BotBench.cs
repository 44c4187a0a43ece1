namespace Salvo.Bench.Bots;

/// <summary>The bot benchmarks: "bots-client" (a bot's frame cost and memory in a full room) and "bots-server" (server load with bot clients).</summary>
internal static class BotBench
{
    public static int Run(string[] args) => args[0] switch
    {
        "bots-client" => BotClientBench.Run(args[1..]),
        _ => BotServerBench.Run(args[1..]),
    };

    /// <summary>The map the bots play: --map NAME, else the largest shipped map, the one every benchmark means.</summary>
    public static string Map(string[] args)
    {
        int i = Array.IndexOf(args, "--map");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : Maps.LargestMap.Find().Map.Name ?? "Arena";
    }

    public static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
