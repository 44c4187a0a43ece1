using Salvo.Engine.Storage;

namespace Salvo.Game.Profile.Achievements;

/// <summary>The achievement counters the case screen raises. Counters only grow.</summary>
public static class AchievementCounters
{
    public const int CasesOpened = 0, YellowDrops = 1, BlueDrops = 2, RedDrops = 3, CasesOpenedToo = 4;

    /// <summary>A case was opened: counters 0 and 4 grow by one.</summary>
    public static void CaseOpened(ProfileStore store)
    {
        Raise(store, CasesOpened);
        Raise(store, CasesOpenedToo);
    }

    /// <summary>A drop of colour tier <paramref name="tier"/> was shown: yellow, blue and red drops have counters.</summary>
    public static void DropShown(ProfileStore store, int tier)
    {
        int counter = tier switch { 4 => YellowDrops, 0 => BlueDrops, 3 => RedDrops, _ => -1 };
        if (counter >= 0) Raise(store, counter);
    }

    static void Raise(ProfileStore store, int i)
    {
        string key = ProfileKeys.Achievement(i);
        // A hand-edited negative counter counts up from 0; a full one stays full.
        int value = Math.Max(0, store.GetInt(key));
        if (value < int.MaxValue) value++;
        store.SetInt(key, value);
    }
}
