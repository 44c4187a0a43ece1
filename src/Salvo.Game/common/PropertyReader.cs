using System.Diagnostics.CodeAnalysis;

namespace Salvo.Game;

/// <summary>
/// Typed reads from a room or player property table. Each read returns false only on a protocol fault (a value of
/// another type under the key): the fault is logged once and the caller stops its step. An absent key (or a null
/// value) gives the caller's absent value and returns true.
/// </summary>
public readonly struct PropertyReader(IReadOnlyDictionary<string, object?>? table, string owner)
{
    /// <summary>Whether the key holds a value.</summary>
    public bool Has(string key) => table != null && table.TryGetValue(key, out var v) && v != null;

    /// <summary>Reads an int; a float, string or any other type is a fault.</summary>
    public bool Int(string key, int absent, out int value) => Read(key, absent, out value);

    /// <summary>Reads a 32-bit float; an int or a double is a fault too.</summary>
    public bool Float(string key, float absent, out float value) => Read(key, absent, out value);

    /// <summary>Reads a string.</summary>
    public bool String(string key, string absent, out string value) => Read(key, absent, out value);

    /// <summary>Reads a value of exactly type <typeparamref name="T"/> (e.g. the service's player reference).</summary>
    public bool Read<T>(string key, T absent, [NotNullIfNotNull(nameof(absent))] out T value)
    {
        value = absent;
        if (table == null || !table.TryGetValue(key, out var raw) || raw == null) return true;
        if (raw is T typed && raw.GetType() == typeof(T)) { value = typed; return true; }
        ProtocolFaults.Report($"{owner}/{key}/{raw.GetType().Name}",
            $"{owner} property \"{key}\" holds a {raw.GetType().Name}, expected {typeof(T).Name}; the step reading it stops.");
        return false;
    }
}
