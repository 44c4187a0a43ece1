using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Net;

namespace Salvo.Game.Lobby;

/// <summary>What a join-by-name check found.</summary>
public enum NameCheck { Joinable, Full, NotFound, EmptyList }

/// <summary>The lobby's rules for picking a room from the list: quick search, join by name, the join request of a row.</summary>
public static class RoomPicker
{
    /// <summary>A private room: listed anonymously, skipped by the quick search, joinable by its exact name.</summary>
    public static bool IsPrivate(RoomListing room) => Str(room, RoomProps.SpecMode) == LookupModes.Open;

    /// <summary>Whether a player can still get in (a free place and not closed by the server).</summary>
    public static bool HasRoom(RoomListing room) => room.PlayerCount < room.MaxPlayers && room.IsOpen;

    /// <summary>The first room in list order with a free place that is not private; -1 for none.</summary>
    public static int QuickSearch(IReadOnlyList<RoomListing> rooms)
    {
        for (int i = 0; i < rooms.Count; i++)
            if (HasRoom(rooms[i]) && !IsPrivate(rooms[i])) return i;
        return -1;
    }

    /// <summary>Looks for the room named exactly <paramref name="name"/> (case and spaces as typed).</summary>
    public static NameCheck FindByName(IReadOnlyList<RoomListing> rooms, string name, out int index)
    {
        index = -1;
        if (rooms.Count == 0) return NameCheck.EmptyList;
        for (int i = 0; i < rooms.Count; i++)
        {
            if (!string.Equals(rooms[i].Name, name, StringComparison.Ordinal)) continue;
            index = i;
            return HasRoom(rooms[i]) ? NameCheck.Joinable : NameCheck.Full;
        }
        return NameCheck.NotFound;
    }

    /// <summary>The join request for a listed room: its own name, map, size, mode, look-up mode, clock and kill limit (-1 without).</summary>
    public static JoinRequest RequestFor(RoomListing room) => new(
        room.Name, Str(room, RoomProps.MapName), room.MaxPlayers, Str(room, RoomProps.GameMode), Str(room, RoomProps.SpecMode),
        room.Properties[RoomProps.RoundDuration] is float f ? f : 0f,
        room.Properties[RoomProps.KillLimit] is int kills ? kills : -1);

    static string Str(RoomListing room, string key) => room.Properties[key] as string ?? "";
}
