using System.Text.Json;
using Salvo.Engine;

namespace Salvo.Game.Profile.Levels;

/// <summary>Match results that award experience.</summary>
public enum MatchResult { Kill, RoundWon, MatchFinished }

/// <summary>
/// Turns match results into the level screen's pending awards, by the amounts in the progression content file.
/// An award sets the flag of its amount; the next level screen applies it.
/// </summary>
public static class ExperienceAwards
{
    /// <summary>The shipped award table, relative to the program.</summary>
    public const string RelativePath = "content/progression/experience.json";

    static IReadOnlyDictionary<MatchResult, int>? _shipped;

    /// <summary>The shipped amounts by result.</summary>
    public static IReadOnlyDictionary<MatchResult, int> Shipped => _shipped ??= LoadShipped();

    static IReadOnlyDictionary<MatchResult, int> LoadShipped()
    {
        try
        {
            return Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, RelativePath)));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            // A broken content file costs the awards, never the match.
            Log.Error($"Experience awards not loaded from {RelativePath}: {e.Message}");
            return new Dictionary<MatchResult, int>();
        }
    }

    /// <summary>Reads an award table; an unknown event or an amount the level screen does not know is refused.</summary>
    public static IReadOnlyDictionary<MatchResult, int> Parse(string json)
    {
        var table = new Dictionary<MatchResult, int>();
        using var doc = JsonDocument.Parse(json);
        foreach (var award in doc.RootElement.GetProperty("awards").EnumerateArray())
        {
            string name = award.GetProperty("event").GetString() ?? "";
            if (!Enum.TryParse(name, ignoreCase: true, out MatchResult result))
                throw new InvalidDataException($"Unknown experience event '{name}'");
            int amount = award.GetProperty("amount").GetInt32();
            if (amount is not (5 or 100 or 200))
                throw new InvalidDataException($"Experience award {amount} for '{name}' is not one the level screen applies (5, 100, 200)");
            table[result] = amount;
        }
        return table;
    }

    /// <summary>Records <paramref name="result"/> as a pending award.</summary>
    public static void Grant(MatchResult result) => Grant(result, Shipped);

    /// <summary>Records <paramref name="result"/> as a pending award by <paramref name="table"/>.</summary>
    public static void Grant(MatchResult result, IReadOnlyDictionary<MatchResult, int> table)
    {
        if (!table.TryGetValue(result, out int amount)) return;
        switch (amount)
        {
            case 100: LevelSystem.exp100 = true; break;
            case 200: LevelSystem.exp200 = true; break;
            case 5: LevelSystem.exp5 = true; break;
        }
    }
}
