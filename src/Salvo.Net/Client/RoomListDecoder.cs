namespace Salvo.Net;

/// <summary>Reads room list rows. A lobby of thousands of rooms lists a few dozen distinct property tables (map,
/// mode, round time): each distinct table is read once and shared by every row whose bytes are the same, so a list
/// costs little more than its room names.</summary>
internal sealed class RoomListDecoder
{
    /// <summary>Distinct tables kept between lists; past this the cache starts over (a table is at most
    /// <see cref="WireLimits.MaxListedBytesPerRoom"/> bytes).</summary>
    private const int MaxTables = 4096;
    private readonly Dictionary<byte[], IReadOnlyPropertyTable> _tables = new(BytesComparer.Instance);
    private readonly WireReader _table = new();

    public RoomListing Row(WireReader rows)
    {
        string name = rows.String(WireLimits.MaxRoomNameLength);
        int count = rows.Byte(), max = rows.Byte();
        bool open = rows.Bool();
        int start = rows.Position;
        rows.SkipTable();
        var bytes = rows.Data.AsSpan(start, rows.Position - start);
        var lookup = _tables.GetAlternateLookup<ReadOnlySpan<byte>>();
        if (!lookup.TryGetValue(bytes, out var table))
        {
            _table.Reset(rows.Data, start, bytes.Length);
            var read = _table.Table();
            table = new ListedTable(read);
            // Arrays are mutable: a table holding one is not shared.
            if (!read.Keys.Any(k => read[k] is int[]))
            {
                if (_tables.Count >= MaxTables) _tables.Clear();
                lookup[bytes] = table;
            }
        }
        return new RoomListing(name, count, max, open, table);
    }

    private sealed class BytesComparer : IEqualityComparer<byte[]>, IAlternateEqualityComparer<ReadOnlySpan<byte>, byte[]>
    {
        public static readonly BytesComparer Instance = new();

        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);
        public int GetHashCode(byte[] obj) => GetHashCode((ReadOnlySpan<byte>)obj);
        public bool Equals(ReadOnlySpan<byte> alternate, byte[] other) => alternate.SequenceEqual(other);

        public int GetHashCode(ReadOnlySpan<byte> alternate)
        {
            var h = new HashCode();
            h.AddBytes(alternate);
            return h.ToHashCode();
        }

        public byte[] Create(ReadOnlySpan<byte> alternate) => alternate.ToArray();
    }
}
