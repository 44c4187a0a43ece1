using System.Diagnostics.CodeAnalysis;

namespace Salvo.Net;

/// <summary>A table of typed values by string key; used to build property writes and to hold received tables.</summary>
/// <remarks>In a write, a null value removes the key.</remarks>
public sealed class PropertyTable : IReadOnlyPropertyTable
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public PropertyTable() { }

    public PropertyTable(IReadOnlyPropertyTable source)
    {
        foreach (var k in source.Keys) Set(k, source[k]);
    }

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _order;
    public bool Contains(string key) => _values.ContainsKey(key);
    public object? this[string key] { get => _values.GetValueOrDefault(key); set => Set(key, value); }

    /// <summary>Sets a key (validated and copied); returns this for chaining.</summary>
    public PropertyTable Set(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        NetValues.Check(value, key);
        if (!_values.ContainsKey(key)) _order.Add(key);
        _values[key] = NetValues.Freeze(value);
        return this;
    }

    public bool Remove(string key) => _values.Remove(key) && _order.Remove(key);

    public bool TryGet<T>(string key, [MaybeNullWhen(false)] out T value)
    {
        if (!_values.TryGetValue(key, out var raw) || raw is null) { value = default; return false; }
        value = NetValues.As<T>(raw, key);
        return true;
    }

    /// <summary>Merges a write: set keys, null removes.</summary>
    internal void Merge(IReadOnlyPropertyTable write)
    {
        foreach (var k in write.Keys)
        {
            var v = write[k];
            if (v is null) Remove(k); else Set(k, v);
        }
    }

    internal void Clear() { _values.Clear(); _order.Clear(); }

    public override string ToString() => "{" + string.Join(", ", _order.Select(k => $"{k}={Format(_values[k])}")) + "}";

    private static string Format(object? v) => v is int[] a ? "[" + string.Join(",", a) + "]" : v?.ToString() ?? "null";
}
