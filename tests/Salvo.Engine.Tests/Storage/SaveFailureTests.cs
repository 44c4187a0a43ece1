/*
 * Exercises the store when saving is limited or impossible, and checks three things together: what
 * stays readable in memory, what reaches the file, and what is logged. Log capture starts just
 * before the step under test, so its counts cover only that step. The file is inspected through a
 * second store on the same path, never through the one being tested.
 */
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

/// <summary>Saves that cannot all succeed: a full disk, a value too large, a read-only data folder.</summary>
public class SaveFailureTests
{
    /// <summary>
    /// Reads through a fresh store so that unsaved values in the tested one cannot hide a failed
    /// write; -1 means the key is not in the file.
    /// </summary>
    static int OnDisk(string path, string key)
    {
        using var other = ProfileStore.Open(path);
        return other.GetInt(key, -1);
    }

    [Fact]
    public void A_change_that_cannot_be_saved_holds_back_no_later_change()
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        using var store = ProfileStore.Open(path);
        store.SetInt("Balance2", 1);
        store.Save();
        // Comes after the first save, so the file already holds Balance2 = 1 and a later 2 or 3
        // proves that a new write got through.
        store.FillDiskForTests();

        using var log = new LogCapture();
        store.SetString("inv_big", new string('x', 200_000)); // allowed, but no longer fits on the disk
        store.Save();
        store.SetInt("Balance2", 2);
        store.Save();
        // The oversized string is still waiting at this point, yet the small change queued after
        // it must be on disk.
        Assert.Equal(2, OnDisk(path, "Balance2"));
        store.SetInt("Balance2", 3);
        store.Save();
        Assert.Equal(3, OnDisk(path, "Balance2"));
        Assert.Contains(log.Texts, t => t.Contains("could not be saved"));
        Assert.Equal(200_000, store.GetString("inv_big").Length); // kept in memory for a later save
    }

    [Fact]
    public void Oversized_keys_and_values_are_refused_at_the_setter_and_keep_the_old_value()
    {
        using var store = ProfileStore.InMemory();
        store.SetString("PlayerName", "Ann");
        using var log = new LogCapture();
        store.SetString("PlayerName", new string('x', ProfileStore.MaxStringLength + 1));
        store.SetInt(new string('k', ProfileStore.MaxKeyLength + 1), 1);
        Assert.Equal("Ann", store.GetString("PlayerName"));
        // One line for the value that is one character too long and one for the key; the value of
        // exactly the maximum length, set next, is accepted.
        Assert.Equal(2, log.Texts.Count(t => t.Contains("not stored")));
        store.SetString("PlayerName", new string('x', ProfileStore.MaxStringLength));
        Assert.Equal(ProfileStore.MaxStringLength, store.GetString("PlayerName").Length);
    }

    [Fact]
    public void A_read_only_data_folder_is_reported_once_and_the_store_says_it_keeps_nothing()
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        // A writable store has to create the file first, so that the read-only one has something
        // to read.
        using (var first = ProfileStore.Open(path))
        {
            first.SetString("Language", "Deutsch");
            first.Save();
        }
        using var log = new LogCapture();
        using var store = ProfileStore.OpenReadOnly(path);
        Assert.False(store.IsPersistent);
        Assert.Contains("will not be kept", store.Problem);
        Assert.Equal("Deutsch", store.GetString("Language")); // what was on disk is still read
        store.SetString("Language", "French");
        store.Save();
        store.Save();
        // One line in total, although a set and two saves follow the opening.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Null(ProfileStore.InMemory().Problem);
    }
}
