namespace Salvo.Engine;

/// <summary>A backend that paints draw lists (the window's renderer; none when headless).</summary>
public interface IUiRenderer
{
    /// <summary>Paints the list now, on top of what was drawn before.</summary>
    void Draw(GuiDrawList list);
}
