using System.Diagnostics.CodeAnalysis;

namespace Salvo.Net;

/// <summary>A room list row's lobby-listed properties: read-only, so one table can stand for every row that lists
/// the same values.</summary>
internal sealed class ListedTable(PropertyTable values) : IReadOnlyPropertyTable
{
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;
    public bool Contains(string key) => values.Contains(key);
    public object? this[string key] => values[key];
    public bool TryGet<T>(string key, [MaybeNullWhen(false)] out T value) => values.TryGet(key, out value);
    public override string ToString() => values.ToString();
}
