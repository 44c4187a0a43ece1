/*
 * Turns the JSON skin list into a dictionary of looks keyed by skin name. The first read of
 * Shipped runs Load, which hands the file's text to Parse and keeps the result for the life of the
 * process. An empty result after a handled failure is kept too, so a corrected file is read only
 * after a restart.
 */
using System.Text.Json;
using Salvo.Engine;

namespace Salvo.Game.Profile.Skins;

/// <summary>How one skin looks: its weapon family (for pictures) and its generated pattern.</summary>
public sealed record SkinLook(string Name, string Key, int Value, string Family, ProceduralTexture Pattern);

/// <summary>The shipped skin looks, read from the content folder.</summary>
public static class SkinLooks
{
    public const string RelativePath = "content/cases/skins.json";
    static IReadOnlyDictionary<string, SkinLook>? _shipped;

    /// <summary>Looks by skin name (empty, with one log line, when the file is damaged).</summary>
    public static IReadOnlyDictionary<string, SkinLook> Shipped => _shipped ??= Load();

    public static IReadOnlyDictionary<string, SkinLook> Parse(string json)
    {
        var d = new Dictionary<string, SkinLook>();
        using var doc = JsonDocument.Parse(json);
        // One entry with a missing or malformed property throws out of the loop, so Load then
        // returns no skins rather than the entries already read.
        foreach (var s in doc.RootElement.GetProperty("skins").EnumerateArray())
        {
            var kind = Enum.Parse<TextureKind>(s.GetProperty("pattern").GetString()!, ignoreCase: true);
            var look = new SkinLook(s.GetProperty("name").GetString()!, s.GetProperty("key").GetString()!, s.GetProperty("value").GetInt32(),
                s.GetProperty("family").GetString()!,
                new ProceduralTexture(kind, Hex(s.GetProperty("primary").GetString()!), Hex(s.GetProperty("secondary").GetString()!),
                    s.GetProperty("cells").GetInt32(), s.GetProperty("seed").GetInt32()));
            // A repeated name replaces the earlier look.
            d[look.Name] = look;
        }
        return d;
    }

    /// <summary>"#RRGGBB" as a colour.</summary>
    public static Color Hex(string hex)
    {
        // "#FF8000" parses to 0xFF8000: the shift by 16 gives 255, the byte cast of 0xFF80 keeps
        // 128, and the last byte is 0.
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
    }

    static IReadOnlyDictionary<string, SkinLook> Load()
    {
        try
        {
            return Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, RelativePath)));
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Error($"Skins not loaded from {RelativePath}: {e.Message}");
            return new Dictionary<string, SkinLook>();
        }
    }
}
