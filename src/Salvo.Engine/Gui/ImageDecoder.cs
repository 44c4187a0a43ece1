namespace Salvo.Engine;

/// <summary>Turns encoded picture bytes (PNG, JPEG) into a texture through the window backend's decoder.</summary>
public static class ImageDecoder
{
    /// <summary>The backend's decoder; null when headless, where nothing decodes.</summary>
    public static Func<byte[], Texture?>? Backend { get; set; }

    /// <summary>The decoded picture, or null when the bytes are not a picture or no decoder is installed.</summary>
    public static Texture? Decode(byte[] data) => data.Length == 0 ? null : Backend?.Invoke(data);
}
