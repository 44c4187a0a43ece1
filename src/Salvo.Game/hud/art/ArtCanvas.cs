using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Hud.Art;

/// <summary>Paints layered vector shapes into a texture: each layer is a signed-distance shape in a colour, blended over what is below with one pixel of anti-aliasing.</summary>
public sealed class ArtCanvas
{
    readonly Vector4[] _px;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends a shape in one colour over the picture.</summary>
    public ArtCanvas Fill(Func<Vector2, float> shape, Color color) => Paint(shape, _ => color);

    /// <summary>Blends a shape whose colour varies with the position over the picture.</summary>
    public ArtCanvas Paint(Func<Vector2, float> shape, Func<Vector2, Color> color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - shape(p), 0, 1);
                if (cover <= 0) continue;
                var c = color(p);
                Blend(ref _px[y * Width + x], new Vector4(c.R, c.G, c.B, c.A * cover));
            }
        return this;
    }

    /// <summary>Cuts a shape out (makes it transparent).</summary>
    public ArtCanvas Erase(Func<Vector2, float> shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                _px[y * Width + x].W *= 1 - cover;
            }
        return this;
    }

    static void Blend(ref Vector4 dst, Vector4 src)
    {
        float a = src.W + dst.W * (1 - src.W);
        if (a <= 0) { dst = Vector4.Zero; return; }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    /// <summary>The picture as a texture.</summary>
    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, name);
        for (int i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            t.Pixels[i * 4] = Color.ToByte(c.X);
            t.Pixels[i * 4 + 1] = Color.ToByte(c.Y);
            t.Pixels[i * 4 + 2] = Color.ToByte(c.Z);
            t.Pixels[i * 4 + 3] = Color.ToByte(c.W);
        }
        t.Apply();
        return t;
    }

    /// <summary>A vertical blend from one colour at the top to another at the bottom.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float height) => p =>
    {
        float k = Math.Clamp(p.Y / height, 0, 1);
        return new Color(top.R + (bottom.R - top.R) * k, top.G + (bottom.G - top.G) * k, top.B + (bottom.B - top.B) * k, top.A + (bottom.A - top.A) * k);
    };
}
