namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    private readonly Dictionary<string, int> _online = new();
    private readonly WireWriter _listScratch = new(1024);

    private void CountOnline(string version, int delta)
    {
        int n = _online.GetValueOrDefault(version) + delta;
        if (n > 0) _online[version] = n; else _online.Remove(version);
    }

    /// <summary>Encoded size of a room's listed properties.</summary>
    private int ListedBytes(PropertyTable props, IEnumerable<string> listedKeys)
    {
        _listScratch.Reset();
        _listScratch.Table(Listed(props, listedKeys));
        return _listScratch.Length;
    }

    private static PropertyTable Listed(PropertyTable props, IEnumerable<string> listedKeys)
    {
        var listed = new PropertyTable();
        foreach (var k in listedKeys) if (props.Contains(k)) listed.Set(k, props[k]);
        return listed;
    }

    /// <summary>The room list of one game version in pages: each names the players online, the number of rooms,
    /// the index of its first room, its number of rooms and their rows, deflated, after their inflated length. A
    /// client shows the list once the last page arrived.</summary>
    private List<byte[]> RoomListPages(string version)
    {
        int online = _online.GetValueOrDefault(version) + RemoteOnline(version);
        var body = ListBodyOf(version);
        var pages = new List<byte[]>(body.Pages.Count);
        foreach (var (first, count, length, deflated) in body.Pages)
        {
            var w = Begin(MessageType.RoomList);
            w.VarUInt((uint)online); w.VarUInt((uint)body.Total); w.VarUInt((uint)first); w.VarUInt((uint)count);
            w.VarUInt((uint)length); w.Bytes(deflated);
            pages.Add(w.ToArray());
        }
        return pages;
    }

    private void SendRoomList(ServerPeer p)
    {
        foreach (var page in RoomListPages(p.Version!)) SendRaw(p, page, true);
    }

    private void PushRoomList(string version)
    {
        List<byte[]>? pages = null;
        foreach (var peer in _peers.Values)
            if (peer.Version == version && peer.Room is null && !peer.Closing && !peer.ListMuted)
                foreach (var page in pages ??= RoomListPages(version)) SendRaw(peer, page, true);
    }
}
