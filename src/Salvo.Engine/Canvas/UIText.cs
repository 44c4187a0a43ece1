using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>A text element: font, size, alignment, colour tags, word wrap; outlines and shadows on the same object draw beneath it.</summary>
public sealed class UIText : Graphic
{
    /// <summary>The text.</summary>
    public string Text { get; set; } = "";

    /// <summary>The font; null uses the shipped one.</summary>
    public Font? Font { get; set; }

    /// <summary>Em size in pixels.</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Face style.</summary>
    public FontStyle FontStyle { get; set; }

    /// <summary>Whether colour tags apply.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The laid-out text at its current settings (cached).</summary>
    public TextBlock Layout(float width) =>
        TextLayout.Layout(Font ?? Engine.Font.Default, Text, FontSize * ScaleOf(), WordWrap ? width : 0, RichText);

    float ScaleOf() => MathF.Abs(Transform.LossyScale.Y) is var s and > 0 ? s : 1;

    internal override void Emit(CanvasPainter p, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var r = RectTransform.WorldRect();
        var block = Layout(r.Width);
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shadow { Enabled: true } fx) continue;
            var c = fx.EffectColor with { A = fx.EffectColor.A * Color.A * alpha };
            for (int k = 0; k < fx.OffsetCount; k++) p.Text(r.Offset(fx.Offset(k)), block, Alignment, c, FontStyle);
        }
        p.Text(r, block, Alignment, Color with { A = Color.A * alpha }, FontStyle);
    }
}

/// <summary>A darker copy of a text drawn beneath it, offset by a distance (x right, y up).</summary>
public class Shadow : Component
{
    /// <summary>Colour of the copy.</summary>
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset in pixels.</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    internal virtual int OffsetCount => 1;

    internal virtual Vector2 Offset(int i) => EffectDistance;
}

/// <summary>An outline: four copies of a text at the corners of a distance, beneath it.</summary>
public sealed class Outline : Shadow
{
    internal override int OffsetCount => 4;

    internal override Vector2 Offset(int i)
    {
        var d = EffectDistance;
        return i switch { 0 => d, 1 => new Vector2(-d.X, d.Y), 2 => new Vector2(d.X, -d.Y), _ => -d };
    }
}
