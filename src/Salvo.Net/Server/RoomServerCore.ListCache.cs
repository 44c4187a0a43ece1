namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    /// <summary>A version's room rows, encoded and cut into pages; only the page headers (players online) are made
    /// per send. A fleet's list has thousands of rows, and every connect and push asks for it.</summary>
    private sealed record ListBody(int Total, List<(int First, int Count, int Length, byte[] Deflated)> Pages);

    /// <summary>A version's pages, what they were made from, and the encoded rows of the other servers' rooms by
    /// entry (the directory keeps an entry's object until its server's rooms change).</summary>
    private readonly Dictionary<string, (long Local, object? Remote, ListBody Body, Dictionary<DirectoryRoom, byte[]> RemoteRows)> _listBodies = new();
    /// <summary>Moves with every change of a listing here (join, leave, close, listed property).</summary>
    private long _listChanges;
    private readonly WireWriter _rowWriter = new(256);

    /// <summary>Rebuilding the pages after a change costs a copy of every row and a deflate per page: rows are
    /// encoded once per change of their room (or, for other servers' rooms, of their entry).</summary>
    private ListBody ListBodyOf(string version)
    {
        // A directory hands out the same list object until the other servers' rooms change.
        object? remote = Directory?.RemoteRooms(version);
        bool known = _listBodies.TryGetValue(version, out var cached);
        if (known && cached.Local == _listChanges && ReferenceEquals(cached.Remote, remote)) return cached.Body;
        var pages = new List<(int, int, int, byte[])>();
        var rows = new WireWriter(WireLimits.RoomListPageBytes + 1024);
        int first = 0, count = 0;
        void Add(byte[] row)
        {
            rows.Bytes(row);
            count++;
            if (rows.Length < WireLimits.RoomListPageBytes) return;
            pages.Add((first, count, rows.Length, ListCompression.Deflate(rows.Span)));
            first += count;
            count = 0;
            rows.Reset();
        }
        foreach (var r in _rooms.Values)
            if (r.Version == version && r.Visible) Add(r.ListRow ??= Row(r.Name, r.Players.Count, r.MaxPlayers, r.Open, Listed(r.Props, r.ListedKeys)));
        var remoteRows = new Dictionary<DirectoryRoom, byte[]>(ReferenceEqualityComparer.Instance);
        foreach (var r in RemoteListing(version))
        {
            // An entry read from the directory brings its row; one made in this process is encoded once.
            var row = r.ListRow;
            if (row is null && !(known && cached.RemoteRows.TryGetValue(r, out row))) row = Row(r.Name, r.PlayerCount, r.MaxPlayers, r.IsOpen, r.Listed);
            remoteRows[r] = row;
            Add(row);
        }
        if (count > 0 || pages.Count == 0) pages.Add((first, count, rows.Length, ListCompression.Deflate(rows.Span)));
        var body = new ListBody(first + count, pages);
        // Clients name their versions: keep the cache bounded.
        if (_listBodies.Count > 64) _listBodies.Clear();
        _listBodies[version] = (_listChanges, remote, body, remoteRows);
        return body;
    }

    /// <summary>One row of the list: name, players, limit, open, lobby-listed properties.</summary>
    private byte[] Row(string name, int players, int max, bool open, IReadOnlyPropertyTable listed)
    {
        var w = _rowWriter;
        w.Reset();
        w.String(name); w.Byte((byte)players); w.Byte((byte)max); w.Bool(open);
        w.Table(listed);
        return w.ToArray();
    }
}
