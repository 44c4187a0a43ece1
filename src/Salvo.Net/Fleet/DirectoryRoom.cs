namespace Salvo.Net;

/// <summary>A room as the fleet's directory lists it: what the lobby shows, and nothing the holder acts on.</summary>
public sealed record DirectoryRoom(string Version, string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible,
    IReadOnlyPropertyTable Listed)
{
    /// <summary>The room's row of a lobby list (name, players, limit, open, listed properties) cut from the entry it was
    /// read from, so the server listing it need not encode it again; null for an entry made here.</summary>
    internal byte[]? ListRow { get; private init; }

    /// <summary>The entry in the directory's binary form (the wire encoding, so reading it back has the wire's bounds).</summary>
    public byte[] Encode()
    {
        var w = new WireWriter(128);
        w.String(Version); w.String(Name);
        w.Byte((byte)Math.Clamp(PlayerCount, 0, 255)); w.Byte((byte)Math.Clamp(MaxPlayers, 0, 255));
        w.Bool(IsOpen); w.Bool(IsVisible);
        w.Table(Listed);
        return w.ToArray();
    }

    /// <summary>Reads an entry written by any server of the fleet; null when it is malformed or out of bounds.</summary>
    public static DirectoryRoom? Decode(byte[] data)
    {
        if (data.Length > WireLimits.MaxMessageBytes) return null;
        try
        {
            var r = new WireReader(data);
            string version = r.String(WireLimits.MaxVersionLength);
            int nameAt = r.Position;
            string name = r.String(WireLimits.MaxRoomNameLength);
            int players = r.Byte(), max = r.Byte();
            bool open = r.Bool();
            int openEnd = r.Position;
            bool visible = r.Bool();
            int tableAt = r.Position;
            var room = new DirectoryRoom(version, name, players, max, open, visible, r.Table())
            {
                ListRow = [.. data.AsSpan(nameAt, openEnd - nameAt), .. data.AsSpan(tableAt)],
            };
            // The same bounds as a room of this server's own: its players, its limit, its listed bytes.
            if (!r.AtEnd || max > WireLimits.MaxPlayersPerRoom || players > max || r.Position - tableAt > WireLimits.MaxListedBytesPerRoom) return null;
            return RoomServerCore.IsPrintableName(room.Name, WireLimits.MaxRoomNameLength) ? room : null;
        }
        catch (Exception e) when (e is ProtocolException or NetTypeException or ArgumentException) { return null; }
    }
}
