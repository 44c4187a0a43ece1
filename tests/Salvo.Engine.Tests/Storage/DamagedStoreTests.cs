/*
 * Checks how the profile store copes when its file or folder cannot be used as it stands. A file
 * damaged as a whole is moved aside and replaced, single unreadable rows are skipped but stay in
 * the file, and an unusable folder gives a store that lives in memory only. The tests first
 * prepare the bad state on disk, then open the store under a LogCapture and check both its content
 * and its messages.
 */
using Microsoft.Data.Sqlite;
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

public class DamagedStoreTests
{
    /// <summary>
    /// Each name needs a case in Damaged; without one no file would be written and reading its
    /// bytes would throw.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "torn pages", "foreign table" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_untouched_and_a_fresh_store_starts(string damage)
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        Damaged(path, damage);
        byte[] original = File.ReadAllBytes(path);

        // Starts after Damaged, which opens a store itself for the torn pages, so only messages
        // from the open below are counted.
        using var log = new LogCapture();
        using (var store = ProfileStore.Open(path))
        {
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("damaged", line.Text);
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("key0"));
            store.SetInt("key0", 3);
            store.Save();
        }

        string aside = Assert.Single(Directory.GetFiles(dir.Path, "profile.db.damaged-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        using var reopened = ProfileStore.Open(path);
        Assert.Equal(3, reopened.GetInt("key0"));
        // Still one: the fresh file was accepted on the second open and not moved aside as well.
        Assert.Single(Directory.GetFiles(dir.Path, "profile.db.damaged-*"));
    }

    [Fact]
    public void Entries_the_store_cannot_read_are_skipped_and_kept_in_the_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("profile.db");
        using (var store = ProfileStore.Open(path))
        {
            store.SetInt("key0", 3);
            store.SetString("PlayerName", "Ann");
            store.Save();
        }
        // The columns are key, type tag and value, with 0 as the int tag. The rows hold text under
        // that tag, a number above int.MaxValue (2147483647) and a tag the store does not know.
        Sql(path, "INSERT INTO prefs VALUES ('odd', 0, 'text under an int tag'), ('huge', 0, 9999999999), ('alien', 9, 1)");

        using var log = new LogCapture();
        using (var store = ProfileStore.Open(path))
        {
            Assert.Contains("3 unreadable entries", Assert.Single(log.Texts));
            Assert.Equal(3, store.GetInt("key0"));
            Assert.Equal("Ann", store.GetString("PlayerName"));
            Assert.False(store.HasKey("odd"));
            // An unreadable entry counts as absent, so the caller's default comes back and not a
            // cut-down number.
            Assert.Equal(5, store.GetInt("huge", 5));
            store.SetInt("key0", 2);
            store.Save();
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        // Two good rows and the three unreadable ones, which the save above must not have deleted.
        // SQLite hands integers back as long, hence 5L.
        Assert.Equal(5L, Scalar(path, "SELECT COUNT(*) FROM prefs"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_a_working_memory_store()
    {
        using var dir = new TempFolder();
        // A plain file in the place of a parent folder makes creating the folders below it fail.
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        using var log = new LogCapture();
        using var store = ProfileStore.Open(Path.Combine(dir.File("blocker"), "salvo", "profile.db"));
        Assert.False(store.IsPersistent);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        store.SetInt("key0", 3);
        store.Save();
        Assert.Equal(3, store.GetInt("key0"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(dir.File("blocker")));
    }

    static void Damaged(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The cast keeps the low eight bits (i = 37 gives 259, stored as 3), so the bytes
                // are the same in each run.
                File.WriteAllBytes(path, Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray());
                break;
            case "torn pages":
                using (var store = ProfileStore.Open(path))
                {
                    // 400 values of over 50 characters are some 20 KB, so the file reaches past
                    // byte 12288, where the overwriting below ends.
                    for (int i = 0; i < 400; i++) store.SetString("InvId" + i, new string('x', 50) + i);
                    store.Save();
                }
                using (var f = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Keep the header so the file still looks like a database; wreck the pages behind it.
                    f.Position = 4096;
                    f.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
                }
                break;
            case "foreign table":
                // A sound SQLite database whose prefs table has the wrong columns, so only the
                // table's layout gives it away.
                Sql(path, "CREATE TABLE prefs (id INTEGER PRIMARY KEY, payload BLOB); INSERT INTO prefs VALUES (1, x'00')");
                break;
        }
    }

    static void Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the store or the test needs to move it.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
