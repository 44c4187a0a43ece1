using System.Numerics;

namespace Salvo.Engine;

/// <summary>The look of a control: backgrounds and text colours per state, font, size, alignment, wrapping, spacing.</summary>
public sealed class GuiStyle
{
    /// <summary>An empty style (no background, white text, default font and size).</summary>
    public GuiStyle() { }

    /// <summary>A deep copy of another style.</summary>
    public GuiStyle(GuiStyle other)
    {
        Name = other.Name;
        Normal = other.Normal.Clone(); Hover = other.Hover.Clone(); Active = other.Active.Clone(); Focused = other.Focused.Clone();
        OnNormal = other.OnNormal.Clone(); OnHover = other.OnHover.Clone(); OnActive = other.OnActive.Clone(); OnFocused = other.OnFocused.Clone();
        Border = other.Border; Padding = other.Padding; Margin = other.Margin;
        Font = other.Font; FontSize = other.FontSize; FontStyle = other.FontStyle; Alignment = other.Alignment; WordWrap = other.WordWrap;
        RichText = other.RichText; Clipping = other.Clipping; FixedWidth = other.FixedWidth; FixedHeight = other.FixedHeight;
        ContentOffset = other.ContentOffset;
    }

    /// <summary>The style's name (skins find custom styles by it).</summary>
    public string Name { get; set; } = "";

    /// <summary>Normal state.</summary>
    public GuiStyleState Normal { get; set; } = new();
    /// <summary>Under the pointer.</summary>
    public GuiStyleState Hover { get; set; } = new();
    /// <summary>Pressed.</summary>
    public GuiStyleState Active { get; set; } = new();
    /// <summary>Holding keyboard focus.</summary>
    public GuiStyleState Focused { get; set; } = new();
    /// <summary>Normal while on (toggles, selected grid cells).</summary>
    public GuiStyleState OnNormal { get; set; } = new();
    /// <summary>Under the pointer while on.</summary>
    public GuiStyleState OnHover { get; set; } = new();
    /// <summary>Pressed while on.</summary>
    public GuiStyleState OnActive { get; set; } = new();
    /// <summary>Focused while on.</summary>
    public GuiStyleState OnFocused { get; set; } = new();

    /// <summary>Nine-slice border of the background pictures, in picture pixels.</summary>
    public RectOffset Border { get; set; }

    /// <summary>Space between the edge and the content.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>Space around the control in automatic layout.</summary>
    public RectOffset Margin { get; set; }

    /// <summary>The font; null uses the skin's font, then the shipped one.</summary>
    public Font? Font { get; set; }

    /// <summary>Em size in pixels; 0 uses the skin's default (14).</summary>
    public int FontSize { get; set; }

    /// <summary>Bold and italic.</summary>
    public FontStyle FontStyle { get; set; }

    /// <summary>Where the content sits.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether text wraps at the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Whether colour tags are applied.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Whether content outside the rectangle is cut off.</summary>
    public bool Clipping { get; set; }

    /// <summary>Fixed width in automatic layout (0 = from the content).</summary>
    public float FixedWidth { get; set; }

    /// <summary>Fixed height in automatic layout (0 = from the content).</summary>
    public float FixedHeight { get; set; }

    /// <summary>Shift of the content.</summary>
    public Vector2 ContentOffset { get; set; }

    /// <summary>The style that draws nothing.</summary>
    public static GuiStyle None { get; } = new() { Name = "none" };

    internal Font ResolveFont(GuiSkin? skin) => Font ?? skin?.Font ?? Engine.Font.Default;

    internal float ResolveSize() => FontSize > 0 ? FontSize : 14;

    /// <summary>The size the content needs, padding included.</summary>
    public Vector2 CalcSize(GuiContent content)
    {
        var s = Measure(content, 0);
        return new Vector2(FixedWidth > 0 ? FixedWidth : s.X + Padding.Horizontal, FixedHeight > 0 ? FixedHeight : s.Y + Padding.Vertical);
    }

    /// <summary>The height the content needs at a width (word wrap counted).</summary>
    public float CalcHeight(GuiContent content, float width) =>
        FixedHeight > 0 ? FixedHeight : Measure(content, WordWrap ? width - Padding.Horizontal : 0).Y + Padding.Vertical;

    Vector2 Measure(GuiContent content, float wrap)
    {
        var skin = Gui.CurrentOrNull?.Skin;
        Vector2 text = string.IsNullOrEmpty(content.Text)
            ? Vector2.Zero
            : TextLayout.Layout(ResolveFont(skin), content.Text, ResolveSize(), wrap, RichText).Size;
        if (content.Image is { } img) return new Vector2(text.X + img.Width, MathF.Max(text.Y, img.Height));
        return text;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
