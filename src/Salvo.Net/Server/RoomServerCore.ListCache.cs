namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    /// <summary>A version's room rows, encoded and cut into pages; only the page headers (players online) are made
    /// per send. A fleet's list has thousands of rows, and every connect and push asks for it.</summary>
    private sealed record ListBody(int Total, List<(int First, int Count, int Length, byte[] Deflated)> Pages);

    private readonly Dictionary<string, (long Local, object? Remote, ListBody Body)> _listBodies = new();
    /// <summary>Moves with every change of a listing here (join, leave, close, listed property).</summary>
    private long _listChanges;

    private ListBody ListBodyOf(string version)
    {
        // A directory hands out the same list object until the other servers' rooms change.
        object? remote = Directory?.RemoteRooms(version);
        if (_listBodies.TryGetValue(version, out var cached) && cached.Local == _listChanges && ReferenceEquals(cached.Remote, remote)) return cached.Body;
        var pages = new List<(int, int, int, byte[])>();
        var rows = new WireWriter(WireLimits.RoomListPageBytes + 1024);
        int first = 0, count = 0;
        foreach (var r in _rooms.Values.Where(r => r.Version == version && r.Visible).Select(ToEntry).Concat(RemoteListing(version)))
        {
            rows.String(r.Name); rows.Byte((byte)r.PlayerCount); rows.Byte((byte)r.MaxPlayers); rows.Bool(r.IsOpen);
            rows.Table(r.Listed);
            count++;
            if (rows.Length < WireLimits.RoomListPageBytes) continue;
            pages.Add((first, count, rows.Length, ListCompression.Deflate(rows.Span)));
            first += count;
            count = 0;
            rows.Reset();
        }
        if (count > 0 || pages.Count == 0) pages.Add((first, count, rows.Length, ListCompression.Deflate(rows.Span)));
        var body = new ListBody(first + count, pages);
        // Clients name their versions: keep the cache bounded.
        if (_listBodies.Count > 64) _listBodies.Clear();
        _listBodies[version] = (_listChanges, remote, body);
        return body;
    }
}
