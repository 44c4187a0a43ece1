using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>A part of a texture used as a picture: its pixel rectangle (from the top-left), nine-slice border and pivot.</summary>
public sealed class Sprite
{
    /// <summary>A sprite over a texture region.</summary>
    public Sprite(Texture texture, Rect? rect = null, RectOffset border = default, Vector2? pivot = null)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>The texture.</summary>
    public Texture Texture { get; }

    /// <summary>Pixel region of the texture.</summary>
    public Rect Rect { get; }

    /// <summary>Nine-slice border in pixels.</summary>
    public RectOffset Border { get; }

    /// <summary>Pivot in 0..1 of the region.</summary>
    public Vector2 Pivot { get; }

    internal Rect Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite Of(Texture texture) => new(texture);
}
