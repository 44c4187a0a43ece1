namespace Salvo.Engine;

/// <summary>What a control shows: text, a picture or both (a value: controls take it without allocating).</summary>
public readonly record struct GuiContent(string Text = "", Texture? Image = null)
{
    /// <summary>No text, no picture.</summary>
    public static readonly GuiContent None = new("");

    /// <summary>Text content.</summary>
    public static implicit operator GuiContent(string text) => new(text);
}
