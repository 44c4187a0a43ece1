using System.Diagnostics.CodeAnalysis;

namespace Salvo.Net;

/// <summary>Read access to a room or player property table.</summary>
public interface IReadOnlyPropertyTable
{
    /// <summary>Number of keys.</summary>
    int Count { get; }
    /// <summary>The keys present.</summary>
    IEnumerable<string> Keys { get; }
    /// <summary>True when the key is present.</summary>
    bool Contains(string key);
    /// <summary>The raw value, or null when the key is absent.</summary>
    object? this[string key] { get; }
    /// <summary>False when absent; throws NetTypeException when present with another type.</summary>
    bool TryGet<T>(string key, [MaybeNullWhen(false)] out T value);
}
