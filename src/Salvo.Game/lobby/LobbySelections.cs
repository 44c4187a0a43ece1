using Salvo.Engine.Storage;
using Salvo.Game.Profile;

namespace Salvo.Game.Lobby;

/// <summary>The lobby's stored selector positions, each checked against its list when read back.</summary>
public readonly record struct LobbySelections(int PlayerLimit, int GameMode, int SpecRoom, int Language, int From, int Map)
{
    /// <summary>
    /// Reads the selections from the profile. A missing or out-of-range player limit becomes the middle of the list
    /// (10 players); every other missing or out-of-range index becomes 0.
    /// </summary>
    public static LobbySelections Restore(ProfileStore store, int mapCount)
    {
        int middle = LobbyChoices.PlayerLimits.Count / 2;
        int limit = store.HasKey(ProfileKeys.SelectedPlayerLimit) ? store.GetInt(ProfileKeys.SelectedPlayerLimit) : middle;
        return new LobbySelections(
            InRange(limit, LobbyChoices.PlayerLimits.Count) ? limit : middle,
            Index(store, ProfileKeys.SelectedGameMode, LobbyChoices.GameModes.Count),
            Index(store, ProfileKeys.SelectedSpecRoom, LobbyChoices.SpecRoom.Count),
            Index(store, ProfileKeys.SelectedLanguages, LobbyChoices.LanguagesName.Count),
            Index(store, ProfileKeys.SelectedFrom, LobbyChoices.FromName.Count),
            Index(store, ProfileKeys.SelectedMap, mapCount));
    }

    static int Index(ProfileStore store, string key, int count)
    {
        int v = store.GetInt(key);
        return InRange(v, count) ? v : 0;
    }

    static bool InRange(int v, int count) => v >= 0 && v < count;
}
