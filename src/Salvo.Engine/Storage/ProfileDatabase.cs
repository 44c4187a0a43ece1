using Microsoft.Data.Sqlite;

namespace Salvo.Engine.Storage;

/// <summary>
/// The store's SQLite file. Opening loads every entry; a file that is not a readable store is moved aside and a fresh
/// one started, and a file that cannot be used at all leaves the store in memory only.
/// </summary>
internal sealed class ProfileDatabase : IDisposable
{
    const string Schema = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";
    const int SqliteCorrupt = 11, SqliteNotADb = 26;

    SqliteConnection? _connection;

    public string? FilePath { get; }

    /// <summary>Whether saves reach a file (false after the file proved unusable).</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Why saves do not reach a file, once that is known; null otherwise and for a memory-only store.</summary>
    public string? Problem { get; private set; }

    readonly bool _readOnly;

    ProfileDatabase(string? filePath, bool readOnly = false) { FilePath = filePath; _readOnly = readOnly; }

    public static ProfileDatabase InMemory() => new(null);

    /// <summary>Opens (or creates) the file and adds its entries to <paramref name="into"/>.</summary>
    /// <param name="readOnly">Open the file read-only, as a read-only disk would (tests).</param>
    public static ProfileDatabase Open(string filePath, Dictionary<string, StoredValue> into, bool readOnly = false)
    {
        var db = new ProfileDatabase(Path.GetFullPath(filePath), readOnly);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(db.FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            db.NotKept($"Profile store folder for {db.FilePath} cannot be created ({e.Message})");
            return db;
        }
        db.OpenFile(into, allowMoveAside: true);
        return db;
    }

    void OpenFile(Dictionary<string, StoredValue> into, bool allowMoveAside)
    {
        LoadFile(into, allowMoveAside);
        if (_connection == null) return;
        try { ProbeWrite(_connection); }
        catch (SqliteException e) when (!IsDamage(e))
        {
            // A read-only file, folder or disk: what was read stays in memory, but nothing would ever be saved.
            Close();
            NotKept($"Profile store {FilePath} cannot be written ({e.Message})");
        }
    }

    void LoadFile(Dictionary<string, StoredValue> into, bool allowMoveAside)
    {
        string path = FilePath!;
        try
        {
            _connection = Connect(path);
            Configure(_connection);
            Load(_connection, into);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Close();
            into.Clear();
            if (allowMoveAside && MoveAside(path, e.Message)) OpenFile(into, allowMoveAside: false);
        }
        catch (SqliteException e)
        {
            Close();
            into.Clear();
            NotKept($"Profile store {path} cannot be opened ({e.Message})");
        }
    }

    void NotKept(string why)
    {
        Problem = why + "; settings will not be kept.";
        Log.Error(Problem);
    }

    /// <summary>Writes and rolls back one entry, so a file or folder that cannot be written shows at open.</summary>
    static void ProbeWrite(SqliteConnection connection)
    {
        using var tx = connection.BeginTransaction();
        Execute(connection, "INSERT OR REPLACE INTO prefs (key, type, value) VALUES ('', 0, 0)", tx);
        tx.Rollback();
    }

    SqliteConnection Connect(string path)
    {
        var mode = _readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate;
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false };
        return new SqliteConnection(builder.ToString());
    }

    static void Configure(SqliteConnection connection)
    {
        connection.Open();
        // A rollback journal with full sync: a committed save survives the process being killed or the power going.
        Execute(connection, "PRAGMA journal_mode=DELETE; PRAGMA synchronous=FULL;");
    }

    static void Load(SqliteConnection connection, Dictionary<string, StoredValue> into)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() as string != "ok") throw new DamagedStoreException("integrity check failed");
        }
        Execute(connection, Schema);
        CheckColumns(connection);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = select.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || !TryDecode(reader, out var value)) { skipped++; continue; }
            into[reader.GetString(0)] = value;
        }
        if (skipped > 0) Log.Warning($"Profile store: {skipped} unreadable entries ignored (left in the file).");
    }

    static void CheckColumns(SqliteConnection connection)
    {
        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = info.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        if (!names.SequenceEqual(["key", "type", "value"])) throw new DamagedStoreException("table prefs has other columns");
    }

    static bool TryDecode(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        object raw = reader.GetValue(2);
        if (reader.GetValue(1) is not long kind) return false;
        switch ((StoredKind)kind)
        {
            case StoredKind.Int when raw is long l && l is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.Of((int)l); return true;
            // SQLite keeps NaN as NULL.
            case StoredKind.Float when raw is double or long or DBNull:
                value = StoredValue.Of(raw is DBNull ? float.NaN : (float)Convert.ToDouble(raw)); return true;
            case StoredKind.String when raw is string s:
                value = StoredValue.Of(s); return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Writes the changes in one transaction: every key after <paramref name="clearFirst"/> removed all. A null value
    /// deletes its key. Returns false when nothing was written (the caller keeps the changes for the next save).
    /// </summary>
    public SaveOutcome Write(bool clearFirst, IEnumerable<KeyValuePair<string, StoredValue?>> changes, bool quiet = false)
    {
        if (_connection == null) return SaveOutcome.Failed;
        try
        {
            using var tx = _connection.BeginTransaction();
            if (clearFirst) Execute(_connection, "DELETE FROM prefs", tx);
            using var upsert = _connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
            var k = upsert.Parameters.Add("$k", SqliteType.Text);
            var t = upsert.Parameters.Add("$t", SqliteType.Integer);
            var v = upsert.Parameters.AddWithValue("$v", DBNull.Value);
            using var delete = _connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            var dk = delete.Parameters.Add("$k", SqliteType.Text);
            foreach (var (key, value) in changes)
            {
                if (value is not { } stored) { dk.Value = key; delete.ExecuteNonQuery(); continue; }
                k.Value = key;
                t.Value = (long)stored.Kind;
                v.Value = stored.Kind switch
                {
                    StoredKind.Int => stored.Int,
                    StoredKind.Float => float.IsNaN(stored.Float) ? DBNull.Value : (double)stored.Float,
                    _ => stored.Text ?? "",
                };
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            return SaveOutcome.Written;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            // The file broke under us: keep it for inspection and start a fresh one the caller fills in full.
            Close();
            if (!MoveAside(FilePath!, e.Message)) return SaveOutcome.Failed;
            var ignored = new Dictionary<string, StoredValue>();
            OpenFile(ignored, allowMoveAside: false);
            return _connection == null ? SaveOutcome.Failed : SaveOutcome.NeedsFullWrite;
        }
        catch (SqliteException e)
        {
            if (!quiet) Log.Error($"Profile store {FilePath} could not be saved ({e.Message}); will retry at the next save.");
            return SaveOutcome.Failed;
        }
    }

    static bool IsDamage(SqliteException e) => e is DamagedStoreException || (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADb;

    static bool MoveAside(string path, string reason)
    {
        string target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(path, target);
            // A leftover journal belongs to the damaged file, never to the fresh one.
            if (File.Exists(path + "-journal")) File.Move(path + "-journal", target + "-journal");
            Log.Warning($"Profile store {path} is damaged ({reason}); moved it to {target} and started a fresh store.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile store {path} is damaged ({reason}) and cannot be moved aside ({e.Message}); settings will not be kept.");
            return false;
        }
    }

    static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Caps the file at its current size plus a few pages, as a full disk would (tests).</summary>
    internal void FillDiskForTests()
    {
        using var count = _connection!.CreateCommand();
        count.CommandText = "PRAGMA page_count";
        long pages = (long)count.ExecuteScalar()!;
        Execute(_connection, $"PRAGMA max_page_count = {pages + 2}");
    }

    void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose() => Close();

    /// <summary>A file that SQLite opens but that is not a usable store.</summary>
    sealed class DamagedStoreException(string message) : SqliteException(message, SqliteCorrupt);
}

/// <summary>Result of writing changes to the store file.</summary>
internal enum SaveOutcome { Written, Failed, NeedsFullWrite }
