/*
 * Checks the key-value profile store through its public calls, both in memory and against a
 * database file in a temporary folder. The persistence tests write through one store, save or
 * dispose it, and open the same path again, so the second store can only know what reached the
 * file. Tests of typing and key rules use an in-memory store, as they need no file. Each test
 * makes its own store, so none depends on keys left by another.
 */
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

public class ProfileStoreTests
{
    [Fact]
    public void Fresh_store_reads_the_empty_values_or_the_given_defaults()
    {
        // Declared before the store because using variables are disposed in reverse order: the
        // store lets go of its file first, then the folder goes.
        using var dir = new TempFolder();
        using var store = ProfileStore.Open(dir.File("profile.db"));
        Assert.True(store.IsPersistent);
        Assert.False(store.HasKey("Balance2"));
        Assert.Equal(0, store.GetInt("SelectedLanguages"));
        Assert.Equal(0f, store.GetFloat("Balance2"));
        Assert.Equal("", store.GetString("PlayerName"));
        Assert.Equal(4, store.GetInt("SelectedPlayerLimit", 4));
        Assert.Equal(1.7f, store.GetFloat("MouseSensitivity", 1.7f));
        Assert.Equal("x", store.GetString("SteamID", "x"));
    }

    [Fact]
    public void Values_round_trip_exactly_through_the_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        // Edge values for each stored type: both integer limits, fractions with no exact binary
        // form, infinity and NaN, an empty string, non-Latin scripts, and quotes that would break
        // a statement built by pasting text together.
        var values = new (string Key, object Value)[]
        {
            ("key0", 3), ("min", int.MinValue), ("max", int.MaxValue),
            ("Balance2", 1.0f), ("tiny", float.Epsilon), ("third", 1f / 3f), ("neg", -0.1f),
            ("inf", float.PositiveInfinity), ("nan", float.NaN),
            ("PlayerName", "Gamer12345"), ("empty", ""), ("script", "Şöğüç Привет مرحبا"), ("quote", "a'b\"; DROP TABLE prefs;--"),
        };
        using (var store = ProfileStore.Open(path))
        {
            foreach (var (key, value) in values) Set(store, key, value);
            store.Save();
        }
        // The first store was disposed at the end of its block, so these values have to come from
        // the file.
        using var reopened = ProfileStore.Open(path);
        foreach (var (key, value) in values)
        {
            Assert.True(reopened.HasKey(key), key);
            switch (value)
            {
                // The fallbacks here and below differ from every value in the table, so a lost or
                // mistyped entry shows up as -7 or "default" and not as a lucky match. The "empty"
                // key must give back "", not the fallback.
                case int i: Assert.Equal(i, reopened.GetInt(key, -7)); break;
                // Assert.Equal compares with Equals, under which NaN equals NaN; a plain == would
                // fail for the "nan" entry.
                case float f: Assert.Equal(f, reopened.GetFloat(key, -7f)); break;
                case string s: Assert.Equal(s, reopened.GetString(key, "default")); break;
            }
        }
    }

    [Fact]
    public void A_value_of_another_type_reads_as_absent_for_that_type()
    {
        using var store = ProfileStore.InMemory();
        store.SetString("Level", "5");
        store.SetInt("Balance2", 7);
        Assert.True(store.HasKey("Level"));
        // The stored string "5" is not parsed into a number: the caller's default of 1 comes back.
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal(0f, store.GetFloat("Level"));
        Assert.Equal(2.5f, store.GetFloat("Balance2", 2.5f));
        Assert.Equal("", store.GetString("Balance2"));
        store.SetFloat("Level", 3f);     // a set replaces the value and its type
        Assert.Equal(3f, store.GetFloat("Level"));
        Assert.Equal("", store.GetString("Level"));
    }

    [Fact]
    public void Writes_are_visible_at_once_and_only_saved_writes_reach_the_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        // No using here, because the test disposes the store by hand halfway through and then
        // looks at the file.
        var store = ProfileStore.Open(path);
        store.SetInt("key0", 3);
        Assert.Equal(3, store.GetInt("key0"));
        store.Save();
        store.SetInt("key0", 1);
        store.SetInt("inv_count", 2);
        // A second store on the same path stands for the file's content while the first is still
        // open: it sees the saved 3, not the later 1, and no inv_count.
        using (var other = ProfileStore.Open(path))
        {
            Assert.Equal(3, other.GetInt("key0"));
            Assert.False(other.HasKey("inv_count"));
        }
        store.Dispose(); // closing saves
        using var reopened = ProfileStore.Open(path);
        Assert.Equal(1, reopened.GetInt("key0"));
        Assert.Equal(2, reopened.GetInt("inv_count"));
    }

    [Fact]
    public void Delete_key_and_delete_all_persist_and_later_writes_survive_them()
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        using (var store = ProfileStore.Open(path))
        {
            store.SetInt("SelectedLanguages", 3);
            store.SetString("SteamID", "76561197960287930");
            store.SetFloat("Balance2", 12.5f);
            store.Save();
            store.DeleteKey("SteamID");
            Assert.False(store.HasKey("SteamID"));
            store.Save();
        }
        using (var store = ProfileStore.Open(path))
        {
            Assert.False(store.HasKey("SteamID"));
            Assert.Equal(3, store.GetInt("SelectedLanguages"));
            // Deleting everything and then setting one key before a single save checks order: the
            // deletion must not swallow the later Balance2 write, nor may the old 12.5 return.
            store.DeleteAll();
            Assert.False(store.HasKey("SelectedLanguages"));
            Assert.False(store.HasKey("Balance2"));
            store.SetFloat("Balance2", 1f);
            store.Save();
        }
        using var after = ProfileStore.Open(path);
        Assert.Equal(0, after.GetInt("SelectedLanguages")); // settings go too: English again
        Assert.False(after.HasKey("SelectedLanguages"));
        Assert.Equal(1f, after.GetFloat("Balance2"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using var store = ProfileStore.InMemory();
        store.SetInt("Ak47", 2);
        Assert.False(store.HasKey("ak47"));
        Assert.Equal(2, store.GetInt("Ak47"));
    }

    static void Set(ProfileStore store, string key, object value)
    {
        // Picks the setter by the runtime type of the boxed value. A value of another type would
        // match no case and be skipped, and the HasKey check after reopening would then fail.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }
}
