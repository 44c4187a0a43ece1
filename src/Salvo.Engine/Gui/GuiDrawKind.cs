namespace Salvo.Engine;

/// <summary>What a draw command paints.</summary>
public enum GuiDrawKind
{
    /// <summary>A filled rectangle in one colour.</summary>
    Rect,
    /// <summary>A picture (or part of one), stretched or as a nine-slice.</summary>
    Texture,
    /// <summary>A laid-out text block.</summary>
    Text,
}
