namespace Salvo.Game.Common;

/// <summary>A set of remote calls by name: what a peer may send and what it accepts.</summary>
public sealed class RemoteCallProtocol
{
    readonly Dictionary<string, RemoteCallSpec> _byName;

    /// <summary>Makes a protocol of the calls (names must differ).</summary>
    public RemoteCallProtocol(IEnumerable<RemoteCallSpec> calls)
    {
        All = calls.ToArray();
        _byName = All.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    /// <summary>Every call.</summary>
    public IReadOnlyList<RemoteCallSpec> All { get; }

    /// <summary>The call named <paramref name="name"/> (exact case), or null for a name outside the protocol.</summary>
    public RemoteCallSpec? Find(string name) => _byName.GetValueOrDefault(name);
}
