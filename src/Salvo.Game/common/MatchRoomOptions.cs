using Salvo.Net;

namespace Salvo.Game.Common;

/// <summary>
/// Options of a room created for a match: player limit, visible, open, the leaving player's objects cleaned up, and
/// the custom properties, which are also exactly the lobby-listed keys, in the same order.
/// </summary>
public sealed record MatchRoomOptions(
    int MaxPlayers,
    bool IsVisible,
    bool IsOpen,
    bool CleanupCacheOnLeave,
    IReadOnlyList<KeyValuePair<string, object>> CustomProperties,
    IReadOnlyList<string> LobbyListedKeys)
{
    /// <summary>The lobby's player limits ("SelectedPlayerLimit" indexes this).</summary>
    public static readonly IReadOnlyList<int> PlayerLimits = [2, 4, 6, 8, 10, 12, 14, 16];

    /// <summary>The "FFA" kill limits the lobby offers.</summary>
    public static readonly IReadOnlyList<int> KillLimits = [25, 50, 75, 100];

    /// <summary>The kill limit chosen until the player picks another.</summary>
    public const int DefaultKillLimit = 50;

    /// <summary>
    /// The options for a new room. "KillLimit" is added (and listed) only when <paramref name="killLimit"/> is above 0.
    /// </summary>
    public static MatchRoomOptions Create(string mapName, string gameMode, string specMode, float roundDuration,
        int killLimit, int maxPlayers)
    {
        var properties = new List<KeyValuePair<string, object>>
        {
            new(RoomProps.MapName, mapName),
            new(RoomProps.GameMode, gameMode),
            new(RoomProps.SpecMode, specMode),
            new(RoomProps.RoundDuration, roundDuration),
        };
        if (killLimit > 0) properties.Add(new(RoomProps.KillLimit, killLimit));
        return new MatchRoomOptions(maxPlayers, true, true, true, properties, properties.Select(p => p.Key).ToArray());
    }

    /// <summary>The room service's form of these options.</summary>
    public RoomOptions ToRoomOptions()
    {
        var properties = new PropertyTable();
        foreach (var (key, value) in CustomProperties) properties.Set(key, value);
        var options = new RoomOptions
        {
            MaxPlayers = MaxPlayers,
            IsVisible = IsVisible,
            IsOpen = IsOpen,
            CleanupCacheOnLeave = CleanupCacheOnLeave,
            CustomProperties = properties,
            LobbyListedKeys = LobbyListedKeys.ToList(),
        };
        MatchPropertyRules.Declare(options);
        return options;
    }
}
