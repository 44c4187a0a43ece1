using System.Text.Json;
using Salvo.Engine;

namespace Salvo.Game.Profile.Achievements;

/// <summary>The shipped achievements, read from the content folder, with their pictures painted in code.</summary>
public static class AchievementList
{
    /// <summary>The shipped list, relative to the program.</summary>
    public const string RelativePath = "content/achievements/achievements.json";

    static IReadOnlyList<achiev>? _shipped;

    /// <summary>The shipped achievements in list order (empty, with one log line, when the file is damaged).</summary>
    public static IReadOnlyList<achiev> Shipped => _shipped ??= LoadShipped();

    /// <summary>Reads an achievements file; goals below 1 are refused.</summary>
    public static IReadOnlyList<achiev> Parse(string json)
    {
        var list = new List<achiev>();
        using var doc = JsonDocument.Parse(json);
        foreach (var a in doc.RootElement.GetProperty("achievements").EnumerateArray())
        {
            int goal = a.GetProperty("goal").GetInt32();
            string name = a.GetProperty("name").GetString() ?? "";
            if (goal < 1) throw new InvalidDataException($"Achievement '{name}' has goal {goal}; goals start at 1");
            list.Add(new achiev
            {
                achievName = name,
                achievDescription = a.GetProperty("description").GetString() ?? "",
                forCompleteCount = goal,
                achievImage = AchievementArt.Picture(a.TryGetProperty("picture", out var p) ? p.GetString() ?? "" : ""),
            });
        }
        return list;
    }

    static IReadOnlyList<achiev> LoadShipped()
    {
        try
        {
            return Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, RelativePath)));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"Achievements not loaded from {RelativePath}: {e.Message}");
            return [];
        }
    }
}
