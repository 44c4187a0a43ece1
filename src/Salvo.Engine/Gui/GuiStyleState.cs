namespace Salvo.Engine;

/// <summary>How a style looks in one state (normal, hover, active, focused and their "on" forms).</summary>
public sealed class GuiStyleState
{
    /// <summary>The background picture, drawn as a nine-slice with the style's border; none draws nothing.</summary>
    public Texture? Background { get; set; }

    /// <summary>Text colour.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>A copy.</summary>
    public GuiStyleState Clone() => new() { Background = Background, TextColor = TextColor };
}
