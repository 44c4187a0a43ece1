/*
 * Decodes PNG bytes into a flat RGBA array for the picture checks. Decode walks the chunks, takes
 * size and format from IHDR, joins the IDAT data and inflates it. Unfilter then turns the filtered
 * rows back into plain samples, and ToRgba widens those to four bytes a pixel. Formats it does not
 * handle end in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Salvo.EndToEnd.Tests.Support;

/// <summary>A decoded 8-bit PNG (grey, RGB or RGBA, not interlaced) as RGBA pixels, enough to check screenshots.</summary>
sealed class PngImage
{
    PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Pixels are stored row by row from the top left, so x must stay below Width. In a
    /// 7-pixel-wide picture, (3, 2) starts at byte (2 * 7 + 3) * 4 = 68. Alpha is left out.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (Rgba[o], Rgba[o + 1], Rgba[o + 2]);
    }

    /// <summary>A copy whose pixels can be changed without touching this one.</summary>
    public PngImage Clone() => new(Width, Height, (byte[])Rgba.Clone());

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file");
        int width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException($"Bit depth {data[8]} is not supported");
                colourType = data[9];
                if (data[12] != 0) throw new InvalidDataException("Interlaced PNGs are not supported");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // 12 is the 4-byte length, the 4-byte type and the 4-byte CRC around the data; the CRC
            // is skipped unchecked.
            pos += 12 + length;
        }
        // Maps the colour type to samples per pixel. Palette pictures (type 3) are refused here,
        // and so is a file without IHDR, which leaves the type at -1.
        int channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"Colour type {colourType} is not supported") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, ToRgba(Unfilter(raw.ToArray(), width, height, channels), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("Image data is truncated");
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            // Each raw row has a filter byte before its samples, the output has none. With a
            // stride of 21, row 2 is read from 45 and written from 42.
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the finished output, not the raw bytes: a is the same
                // channel one pixel left, b the one above, c above left. Outside the picture they
                // count as 0.
                int a = i >= bpp ? output[dst + i - bpp] : 0;
                int b = y > 0 ? output[dst - stride + i] : 0;
                int c = i >= bpp && y > 0 ? output[dst - stride + i - bpp] : 0;
                int x = raw[src + i];
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: 200 + 100 gives
                // 44.
                output[dst + i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter {filter}"),
                });
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a=10, b=20, c=12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] ToRgba(byte[] px, int width, int height, int channels)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            int s = i * channels, d = i * 4;
            byte grey = px[s];
            rgba[d] = channels >= 3 ? px[s] : grey;
            rgba[d + 1] = channels >= 3 ? px[s + 1] : grey;
            rgba[d + 2] = channels >= 3 ? px[s + 2] : grey;
            // Grey with alpha keeps its alpha in the second sample; pictures without alpha become
            // opaque.
            rgba[d + 3] = channels == 4 ? px[s + 3] : channels == 2 ? px[s + 1] : (byte)255;
        }
        return rgba;
    }
}
