namespace Salvo.Engine;

/// <summary>A picture in memory (RGBA, 8 bits a channel, top row first) that backends upload when its version changes.</summary>
public sealed class Texture
{
    /// <summary>Creates a transparent picture.</summary>
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A backend's cached upload of this picture.</summary>
    internal object? BackendData { get; set; }

    /// <summary>Sets one pixel (x right, y down).</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    /// <summary>Reads one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel by a function of its position.</summary>
    public Texture Fill(Func<int, int, Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, paint(x, y));
        Apply();
        return this;
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>A picture from RGBA bytes (row by row from the top), such as a generated pattern.</summary>
    public static Texture FromRgba(int width, int height, byte[] rgba, string name = "texture")
    {
        var t = new Texture(width, height, name);
        if (rgba.Length != t.Pixels.Length) throw new ArgumentException($"Expected {t.Pixels.Length} bytes, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(t.Pixels, 0);
        t.Apply();
        return t;
    }

    /// <summary>A one-colour picture.</summary>
    public static Texture Solid(Color c, int size = 4) => new Texture(size, size, "solid").Fill((_, _) => c);

    /// <summary>A plain white picture, the default for images without one.</summary>
    public static Texture White { get; } = Solid(Color.White);
}
