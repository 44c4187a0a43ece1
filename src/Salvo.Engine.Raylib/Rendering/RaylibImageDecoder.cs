/*
 * Tells PNG from JPEG by the leading bytes, lets raylib decode into native memory and returns the
 * pixels as an RGBA texture, or null.
 */
using Raylib_cs;
using Salvo.Engine;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Decodes PNG and JPEG bytes with the window library's image loader.</summary>
static class RaylibImageDecoder
{
    /// <summary>Installs the decoder for <see cref="ImageDecoder"/>.</summary>
    public static void Install() => ImageDecoder.Backend = Decode;

    static unsafe Texture? Decode(byte[] data)
    {
        // raylib picks its loader by this extension; the length tests keep the indexing in range.
        string type = data.Length > 3 && data[0] == 0x89 && data[1] == (byte)'P' ? ".png"
            : data.Length > 2 && data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : "";
        if (type == "") return null;
        var image = RL.LoadImageFromMemory(type, data);
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null) return null;
            // Guarantees four bytes per pixel, which the copy's size relies on: 2 by 3 pixels give
            // 24.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            // Copied out because the finally block frees the native pixels.
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return Texture.FromRgba(image.Width, image.Height, rgba, "decoded picture");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
