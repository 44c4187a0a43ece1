/*
 * Turns the case file into Case objects with painted pictures and keeps the result for the life of
 * the process. The first read of Shipped runs Load, which reads the file and hands it to Parse.
 * Parse throws on bad content, and Load turns the expected failures into a log line and an empty
 * list, so the case screen then shows no cases.
 */
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Profile.Skins;

namespace Salvo.Game.Profile.Cases;

/// <summary>The shipped cases, read from the content folder, with their pictures painted in code.</summary>
public static class CaseList
{
    public const string RelativePath = "content/cases/cases.json";
    /// <summary>
    /// An empty list from a failed load is kept too, so the file is not tried again.
    /// </summary>
    static IReadOnlyList<Case>? _shipped;

    /// <summary>The shipped cases (empty, with one log line, when the file is damaged).</summary>
    public static IReadOnlyList<Case> Shipped => _shipped ??= Load();

    /// <summary>Reads a case file; every tier of every case must hold at least one drop.</summary>
    public static IReadOnlyList<Case> Parse(string json, IReadOnlyDictionary<string, SkinLook> looks)
    {
        var list = new List<Case>();
        using var doc = JsonDocument.Parse(json);
        foreach (var c in doc.RootElement.GetProperty("cases").EnumerateArray())
        {
            var colour = SkinLooks.Hex(c.GetProperty("colour").GetString()!);
            var kase = new Case { caseName = c.GetProperty("name").GetString()! };
            kase.caseImage = CaseArt.CasePicture(kase.caseName, colour);
            kase.caseKeyImage = CaseArt.KeyPicture(colour);
            // A tier's number is its position in the array, so the order in the file decides its
            // colour and odds.
            int tier = 0;
            foreach (var t in c.GetProperty("tiers").EnumerateArray())
            {
                foreach (var i in t.EnumerateArray())
                {
                    string name = i.GetProperty("name").GetString()!;
                    // A name without a look still becomes a drop; its picture is a grey rifle
                    // shape.
                    kase.Tier(tier).Add(new CasesSort.Item(name, i.GetProperty("price").GetSingle(),
                        CaseArt.ItemPicture(looks.GetValueOrDefault(name), tier)));
                }
                // Also stops a sixth tier: Tier(5) returns a new empty list on each call, so its
                // added drops are lost and the count reads 0.
                if (kase.Tier(tier).Count == 0) throw new InvalidDataException($"Case '{kase.caseName}' has no drops of tier {tier}");
                tier++;
            }
            // Reached with too few tiers only, since a sixth has already thrown above.
            if (tier != 5) throw new InvalidDataException($"Case '{kase.caseName}' lists {tier} tiers, not 5");
            list.Add(kase);
        }
        return list;
    }

    static IReadOnlyList<Case> Load()
    {
        try
        {
            return Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, RelativePath)), SkinLooks.Shipped);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"Cases not loaded from {RelativePath}: {e.Message}");
            return [];
        }
    }
}
