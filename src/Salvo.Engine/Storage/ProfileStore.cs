namespace Salvo.Engine.Storage;

/// <summary>
/// The persisted key-value store of ints, floats and strings. Reads and writes work on memory at once; <see cref="Save"/>
/// writes the changes to disk in one durable transaction, and the shared store saves itself when the process exits.
/// </summary>
public sealed class ProfileStore : IDisposable
{
    /// <summary>File name of the shared store inside the data folder.</summary>
    public const string FileName = "profile.db";
    /// <summary>Longest key and string value the store takes; longer ones are refused with a log line, so one
    /// value can never make the file unwritable.</summary>
    public const int MaxKeyLength = 256, MaxStringLength = 256 * 1024;

    static readonly object SharedGate = new();
    static ProfileStore? _current;
    static bool _exitHooked;

    readonly object _gate = new();
    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    readonly ProfileDatabase _database;
    bool _cleared;

    ProfileStore(Func<Dictionary<string, StoredValue>, ProfileDatabase> open) => _database = open(_values);

    /// <summary>Opens the store kept in <paramref name="filePath"/>, creating it when missing.</summary>
    public static ProfileStore Open(string filePath) => new(values => ProfileDatabase.Open(filePath, values));

    /// <summary>Opens the file as a read-only disk would show it (tests).</summary>
    internal static ProfileStore OpenReadOnly(string filePath) => new(values => ProfileDatabase.Open(filePath, values, readOnly: true));

    /// <summary>Lets the file grow by only a few pages more, as a full disk would (tests).</summary>
    internal void FillDiskForTests() => _database.FillDiskForTests();

    /// <summary>A store that lives only in memory (tests, tools).</summary>
    public static ProfileStore InMemory() => new(_ => ProfileDatabase.InMemory());

    /// <summary>The process-wide store: opened on first use in <see cref="DataDirectory.Path"/>, saved at process exit.</summary>
    public static ProfileStore Current
    {
        get
        {
            lock (SharedGate)
            {
                _current ??= Open(Path.Combine(DataDirectory.Path, FileName));
                HookExit();
                return _current;
            }
        }
    }

    /// <summary>Replaces the process-wide store (the previous one is saved, not disposed).</summary>
    public static void SetCurrent(ProfileStore store)
    {
        lock (SharedGate)
        {
            _current?.Save();
            _current = store;
            HookExit();
        }
    }

    static void HookExit()
    {
        if (_exitHooked) return;
        _exitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (SharedGate) _current?.Save();
        };
    }

    /// <summary>The file behind the store, or null for a memory-only store.</summary>
    public string? FilePath => _database.FilePath;

    /// <summary>Whether saves reach the disk (false when the file could not be used or is read-only).</summary>
    public bool IsPersistent => _database.IsPersistent;

    /// <summary>Why settings will not be kept, for the screen; null while saves reach the disk.</summary>
    public string? Problem => _database.Problem;

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var v) ? v.Text ?? defaultValue : defaultValue;

    /// <summary>Stores an int, replacing any old value.</summary>
    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));

    /// <summary>Stores a float, replacing any old value.</summary>
    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));

    /// <summary>Stores a string, replacing any old value; one longer than <see cref="MaxStringLength"/> is refused.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxStringLength)
        {
            Log.Error($"Profile store: value of '{Shorten(key)}' is {value.Length} characters (at most {MaxStringLength}); not stored.");
            return;
        }
        Put(key, StoredValue.Of(value));
    }

    static string Shorten(string key) => key.Length > 40 ? key[..40] + "..." : key;

    /// <summary>Removes the key.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty.Add(key);
        }
    }

    /// <summary>Removes every key, settings included.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty.Clear();
            _cleared = true;
        }
    }

    /// <summary>Writes the changes since the last save to disk now. When the changes cannot all be written together,
    /// each is written on its own, so one that cannot be saved holds back no other; what fails is kept for the next save.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_cleared && _dirty.Count == 0) return;
            var outcome = _database.Write(_cleared, Changes(_dirty));
            if (outcome == SaveOutcome.NeedsFullWrite)
                outcome = _database.Write(false, Changes(_values.Keys));
            if (outcome == SaveOutcome.Written)
            {
                _dirty.Clear();
                _cleared = false;
                return;
            }
            if (!_database.IsPersistent) return;
            if (_cleared)
            {
                if (_database.Write(true, []) != SaveOutcome.Written) return;
                _cleared = false;
            }
            int failed = 0;
            foreach (var key in _dirty.ToArray())
                if (_database.Write(false, Changes([key]), quiet: true) == SaveOutcome.Written) _dirty.Remove(key);
                else failed++;
            if (failed > 0) Log.Error($"Profile store {FilePath}: {failed} change(s) could not be saved; will retry at the next save.");
        }
    }

    IEnumerable<KeyValuePair<string, StoredValue?>> Changes(IEnumerable<string> keys) =>
        keys.Select(k => new KeyValuePair<string, StoredValue?>(k, _values.TryGetValue(k, out var v) ? v : null));

    bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        lock (_gate) return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxKeyLength)
        {
            Log.Error($"Profile store: key '{Shorten(key)}' is {key.Length} characters (at most {MaxKeyLength}); not stored.");
            return;
        }
        lock (_gate)
        {
            _values[key] = value;
            _dirty.Add(key);
        }
    }

    /// <summary>Saves and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Save();
            _database.Dispose();
        }
    }
}
