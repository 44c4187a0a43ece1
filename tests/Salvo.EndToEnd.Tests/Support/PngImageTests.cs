/*
 * Checks PngImage against pictures built in memory, so the expected pixels are known exactly.
 * Encode applies a chosen filter to each row, compresses the result and wraps it in chunks through
 * Chunk. The test decodes that and compares pixels, then feeds a flat picture to PictureStats and
 * junk bytes to the decoder.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Salvo.EndToEnd.Tests.Support;

public class PngImageTests
{
    // Encodes rows with the given filters so the decoder's unfiltering is checked against known pixels.
    static byte[] Encode(byte[,,] rgb, byte[] filters)
    {
        int h = rgb.GetLength(0), w = rgb.GetLength(1);
        var raw = new MemoryStream();
        var prev = new byte[w * 3];
        for (int y = 0; y < h; y++)
        {
            var row = new byte[w * 3];
            for (int x = 0; x < w; x++) for (int c = 0; c < 3; c++) row[x * 3 + c] = rgb[y, x, c];
            raw.WriteByte(filters[y]);
            for (int i = 0; i < row.Length; i++)
            {
                // Predicts from the unfiltered rows, which are what the decoder will have rebuilt
                // by then; prev starts as zeros to match its first row.
                int a = i >= 3 ? row[i - 3] : 0, b = prev[i], cc = i >= 3 ? prev[i - 3] : 0;
                int predictor = filters[y] switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => Math.Abs(a + b - cc - a) <= Math.Abs(a + b - cc - b) && Math.Abs(a + b - cc - a) <= Math.Abs(a + b - cc - cc) ? a
                        : Math.Abs(a + b - cc - b) <= Math.Abs(a + b - cc - cc) ? b : cc,
                };
                // Wraps modulo 256 and the decoder wraps back: 10 - 250 is stored as 16, and 250 +
                // 16 gives 10 again.
                raw.WriteByte((byte)(row[i] - predictor));
            }
            prev = row;
        }
        var z = new MemoryStream();
        // The ZLibStream must be disposed before z is read, since that writes the end of the
        // compressed data.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 2 (RGB); the bytes left at 0 include the interlace flag.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the reader does not check CRCs
    }

    [Fact]
    public void Decodes_every_filter_type_and_flat_pictures_do_not_look_lit()
    {
        var rnd = new Random(5);
        var px = new byte[5, 7, 3];
        for (int y = 0; y < 5; y++) for (int x = 0; x < 7; x++) for (int c = 0; c < 3; c++) px[y, x, c] = (byte)rnd.Next(256);
        // One row for each filter type, 0 to 4. The seed is fixed, so a failure repeats, and 7 by
        // 5 would reveal swapped dimensions.
        var img = PngImage.Decode(Encode(px, [0, 1, 2, 3, 4]));
        Assert.Equal((7, 5), (img.Width, img.Height));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
                Assert.Equal((px[y, x, 0], px[y, x, 1], px[y, x, 2]), img.Pixel(x, y));

        var flat = new byte[40, 40, 3];
        for (int y = 0; y < 40; y++) for (int x = 0; x < 40; x++) { flat[y, x, 0] = 90; flat[y, x, 1] = 120; flat[y, x, 2] = 200; }
        // A single colour gives 1 distinct colour and a spread of 0, as both percentiles fall on
        // luminance 120.
        Assert.False(PictureStats.Of(PngImage.Decode(Encode(flat, new byte[40]))).LooksLit);
        // Nine bytes pass the length check, so it is the signature comparison that throws.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode([1, 2, 3, 4, 5, 6, 7, 8, 9]));
    }
}
