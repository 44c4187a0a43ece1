using System.Text.Json;
using System.Text.Json.Serialization;

namespace Salvo.Net;

/// <summary>What a server writes about itself into the directory with each heartbeat. <see cref="Generation"/> moves
/// whenever its room entries change, so readers fetch those only then.</summary>
internal sealed record ServerRecord(
    [property: JsonPropertyName("address")] string Address,
    [property: JsonPropertyName("players")] int Players,
    [property: JsonPropertyName("capacity")] int Capacity,
    [property: JsonPropertyName("generation")] long Generation,
    [property: JsonPropertyName("online")] Dictionary<string, int> Online)
{
    private const int MaxBytes = 8 * 1024;
    /// <summary>More players than any one server could hold: a record claiming so is not believed.</summary>
    private const int MaxCount = 1_000_000;

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>Reads a record any writer of the directory may have written; null when it is not a sound one.</summary>
    public static ServerRecord? Parse(string? json)
    {
        if (json is null || json.Length > MaxBytes) return null;
        try
        {
            var r = JsonSerializer.Deserialize<ServerRecord>(json);
            if (r is null || r.Address is null || !RoomClient.TryParseAddress(r.Address, out _, out _)) return null;
            if (r.Players is < 0 or > MaxCount || r.Capacity is < 0 or > MaxCount || r.Online is null || r.Online.Count > 64 ||
                r.Online.Values.Any(v => v is < 0 or > MaxCount)) return null;
            return r;
        }
        catch (JsonException) { return null; }
    }
}
