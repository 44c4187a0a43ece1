namespace Salvo.Engine.UI;

/// <summary>A picture element: a sprite (or plain colour), stretched, sliced or partly filled (progress bars).</summary>
public sealed class Image : Graphic
{
    /// <summary>How the sprite fills the rectangle.</summary>
    public enum ImageType { Simple, Sliced, Filled }

    /// <summary>Which way a filled image fills.</summary>
    public enum FillMethod { Horizontal, Vertical }

    float _fill = 1;

    /// <summary>The picture; null draws the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get; set; }

    /// <summary>Fill direction.</summary>
    public FillMethod Method { get; set; }

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much is shown when filled (0..1).</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }

    /// <summary>Keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Emit(CanvasPainter p, float alpha)
    {
        var r = RectTransform.WorldRect();
        // A turned element turns about its pivot.
        var pivot = new System.Numerics.Vector2(r.X + r.Width * RectTransform.Pivot.X, r.Y + r.Height * RectTransform.Pivot.Y);
        var tint = Color with { A = Color.A * alpha };
        var tex = Sprite?.Texture ?? Texture.White;
        var uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        if (PreserveAspect && Sprite != null) r = GuiContext.Fit(r, Sprite.Rect.Width / Sprite.Rect.Height);
        if (Type == ImageType.Filled)
        {
            float f = FillAmount;
            if (f <= 0) return;
            if (Method == FillMethod.Horizontal)
            {
                float w = r.Width * f, uw = uv.Width * f;
                r = FillOrigin == 0 ? r with { Width = w } : new Rect(r.XMax - w, r.Y, w, r.Height);
                uv = FillOrigin == 0 ? uv with { Width = uw } : new Rect(uv.XMax - uw, uv.Y, uw, uv.Height);
            }
            else
            {
                // Screen rectangles grow upward, texture rows downward.
                float h = r.Height * f, uh = uv.Height * f;
                r = FillOrigin == 0 ? r with { Height = h } : new Rect(r.X, r.YMax - h, r.Width, h);
                uv = FillOrigin == 0 ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : uv with { Height = uh };
            }
        }
        var border = Type == ImageType.Sliced && Sprite != null ? Sprite.Border : default;
        p.Picture(r, tex, tint, uv, border, Transform.EulerAngles.Z, pivot);
    }
}
