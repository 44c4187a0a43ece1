using System.IO.Compression;

namespace Salvo.Net;

/// <summary>Room-list rows travel deflated: a page of rows repeats the same keys and values room after room and
/// shrinks about tenfold, so a fleet's list of thousands of rooms fits a few datagrams.</summary>
public static class ListCompression
{
    public static byte[] Deflate(ReadOnlySpan<byte> rows)
    {
        using var ms = new MemoryStream(rows.Length / 8 + 64);
        using (var z = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rows);
        return ms.ToArray();
    }

    /// <summary>Inflates exactly <paramref name="length"/> bytes; anything shorter, longer or broken is a protocol fault.</summary>
    public static byte[] Inflate(ReadOnlySpan<byte> deflated, int length)
    {
        var rows = new byte[length];
        try
        {
            using var z = new DeflateStream(new MemoryStream(deflated.ToArray()), CompressionMode.Decompress);
            int got = 0;
            while (got < length)
            {
                int n = z.Read(rows, got, length - got);
                if (n == 0) throw new ProtocolException("room list page shorter than it said");
                got += n;
            }
            if (z.ReadByte() >= 0) throw new ProtocolException("room list page longer than it said");
        }
        catch (InvalidDataException) { throw new ProtocolException("room list page does not inflate"); }
        return rows;
    }
}
