/*
 * Turns the JSON of the server's /status into plain records that tests can query after the
 * document is gone. Find picks one room by name and copies its players and properties; the Int and
 * Actor readers then give a default where a property is missing or of another kind, so a wait can
 * poll a room that is not fully set up yet.
 */
using System.Text.Json;

namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>One player in the server's /status.</summary>
sealed record StatusPlayer(int Actor, string Name, Dictionary<string, JsonElement> Properties)
{
    /// <summary>
    /// A player without a "Team" number reads as team 0, which is neither 1 nor 2.
    /// </summary>
    public int Int(string key) => Properties.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
}

/// <summary>One room in the server's /status.</summary>
sealed record StatusRoom(string Name, int Master, Dictionary<string, JsonElement> Properties, List<StatusPlayer> Players)
{
    /// <summary>
    /// The default is -1 because 0 is a real value for some keys: a room without "GameStatus" must
    /// not pass for one whose status is 0.
    /// </summary>
    public int Int(string key, int absent = -1) =>
        Properties.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : absent;

    /// <summary>The actor of a player-reference property ({"actor": n}), or 0.</summary>
    public int Actor(string key) =>
        Properties.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Object && v.TryGetProperty("actor", out var a) ? a.GetInt32() : 0;

    /// <summary>
    /// Gives null when no room has this name; a room entry lacking one of the fields read here
    /// throws instead.
    /// </summary>
    public static StatusRoom? Find(string json, string room)
    {
        using var doc = JsonDocument.Parse(json);
        foreach (var r in doc.RootElement.GetProperty("rooms").EnumerateArray())
        {
            if (r.GetProperty("name").GetString() != room) continue;
            var players = r.GetProperty("players").EnumerateArray()
                .Select(p => new StatusPlayer(p.GetProperty("actor").GetInt32(), p.GetProperty("name").GetString() ?? "", Table(p.GetProperty("properties"))))
                .ToList();
            return new StatusRoom(room, r.GetProperty("master").GetInt32(), Table(r.GetProperty("properties")), players);
        }
        return null;
    }

    /// <summary>
    /// Clone is needed because Find disposes its document on return, and elements still tied to it
    /// could not be read afterwards.
    /// </summary>
    static Dictionary<string, JsonElement> Table(JsonElement e) =>
        e.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
}
