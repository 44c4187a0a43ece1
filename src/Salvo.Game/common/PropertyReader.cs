using System.Diagnostics.CodeAnalysis;
using Salvo.Net;

namespace Salvo.Game.Common;

/// <summary>
/// Typed reads from a room or player property table. Each read returns false only on a protocol fault (a value of
/// another type under the key): the fault is logged once and the caller stops its step. An absent key (or a null
/// value) gives the caller's absent value and returns true.
/// </summary>
public readonly struct PropertyReader
{
    readonly IReadOnlyPropertyTable? _table;
    readonly IReadOnlyDictionary<string, object?>? _values;
    readonly string? _owner;
    readonly Player? _player;

    /// <summary>Reads a table the room service delivered; <paramref name="owner"/> names it in fault lines.</summary>
    public PropertyReader(IReadOnlyPropertyTable? table, string owner) => (_table, _owner) = (table, owner);

    /// <summary>Reads a player's table; fault lines name the player ("Player N"), a text made only for a fault.</summary>
    public PropertyReader(Player player) => (_table, _player) = (player.Properties, player);

    string Owner => _owner ?? (_player != null ? "Player " + _player.ActorNumber : "");

    /// <summary>Reads plain key-value pairs; <paramref name="owner"/> names them in fault lines.</summary>
    public PropertyReader(IReadOnlyDictionary<string, object?>? values, string owner) => (_values, _owner) = (values, owner);

    object? Raw(string key) => _table != null ? _table[key] : _values != null && _values.TryGetValue(key, out var v) ? v : null;

    /// <summary>Whether the key holds a value.</summary>
    public bool Has(string key) => Raw(key) != null;

    /// <summary>Reads an int; a float, string or any other type is a fault.</summary>
    public bool Int(string key, int absent, out int value) => Read(key, absent, out value);

    /// <summary>Reads a 32-bit float; an int or a double is a fault too.</summary>
    public bool Float(string key, float absent, out float value) => Read(key, absent, out value);

    /// <summary>Reads a string.</summary>
    public bool String(string key, string absent, out string value) => Read(key, absent, out value);

    /// <summary>Reads a player reference; null when absent or empty.</summary>
    public bool Player(string key, out PlayerRef? value)
    {
        value = null;
        if (!Read(key, default(PlayerRef), out var player)) return false;
        if (Has(key)) value = player;
        return true;
    }

    /// <summary>Reads a value of exactly type <typeparamref name="T"/>.</summary>
    public bool Read<T>(string key, T absent, [NotNullIfNotNull(nameof(absent))] out T value)
    {
        value = absent;
        object? raw = Raw(key);
        if (raw == null) return true;
        if (raw is T typed && raw.GetType() == typeof(T)) { value = typed; return true; }
        string owner = Owner;
        ProtocolFaults.Report($"{owner}/{key}/{raw.GetType().Name}",
            $"{owner} property \"{key}\" holds a {raw.GetType().Name}, expected {typeof(T).Name}; the step reading it stops.");
        return false;
    }
}
