namespace Salvo.Engine;

/// <summary>A set of styles for every kind of control, plus custom styles found by name.</summary>
public sealed class GuiSkin
{
    /// <summary>The skin's name.</summary>
    public string Name { get; set; } = "skin";

    /// <summary>The font controls use when their style names none.</summary>
    public Font? Font { get; set; }

    /// <summary>Boxes.</summary>
    public GuiStyle Box { get; set; } = new() { Name = "box" };
    /// <summary>Buttons, repeat buttons and grid cells.</summary>
    public GuiStyle Button { get; set; } = new() { Name = "button" };
    /// <summary>Toggles.</summary>
    public GuiStyle Toggle { get; set; } = new() { Name = "toggle" };
    /// <summary>Labels.</summary>
    public GuiStyle Label { get; set; } = new() { Name = "label" };
    /// <summary>One-line text fields.</summary>
    public GuiStyle TextField { get; set; } = new() { Name = "textfield" };
    /// <summary>Windows.</summary>
    public GuiStyle Window { get; set; } = new() { Name = "window" };
    /// <summary>Slider tracks.</summary>
    public GuiStyle HorizontalSlider { get; set; } = new() { Name = "horizontalslider" };
    /// <summary>Slider thumbs.</summary>
    public GuiStyle HorizontalSliderThumb { get; set; } = new() { Name = "horizontalsliderthumb" };
    /// <summary>Vertical scroll bar tracks.</summary>
    public GuiStyle VerticalScrollbar { get; set; } = new() { Name = "verticalscrollbar" };
    /// <summary>Vertical scroll bar thumbs.</summary>
    public GuiStyle VerticalScrollbarThumb { get; set; } = new() { Name = "verticalscrollbarthumb" };
    /// <summary>Horizontal scroll bar tracks.</summary>
    public GuiStyle HorizontalScrollbar { get; set; } = new() { Name = "horizontalscrollbar" };
    /// <summary>Horizontal scroll bar thumbs.</summary>
    public GuiStyle HorizontalScrollbarThumb { get; set; } = new() { Name = "horizontalscrollbarthumb" };
    /// <summary>Scroll view backgrounds.</summary>
    public GuiStyle ScrollView { get; set; } = new() { Name = "scrollview" };

    /// <summary>Extra styles, found by <see cref="FindStyle"/>.</summary>
    public List<GuiStyle> CustomStyles { get; } = [];

    /// <summary>A style by name: the built-in ones, then the custom ones; null when none matches.</summary>
    public GuiStyle? FindStyle(string name)
    {
        foreach (var s in BuiltIn()) if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        foreach (var s in CustomStyles) if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    IEnumerable<GuiStyle> BuiltIn() =>
        [Box, Button, Toggle, Label, TextField, Window, HorizontalSlider, HorizontalSliderThumb,
         VerticalScrollbar, VerticalScrollbarThumb, HorizontalScrollbar, HorizontalScrollbarThumb, ScrollView];

    /// <summary>The engine's own skin: dark translucent panels with light edges, drawn in code.</summary>
    public static GuiSkin Default => LazyDefault.Value;

    static readonly Lazy<GuiSkin> LazyDefault = new(DefaultSkin.Create);
}
