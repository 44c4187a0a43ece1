namespace Salvo.Engine;

/// <summary>Caret and selection of the text field holding focus (indices into its text).</summary>
sealed class TextEditState
{
    public int Caret;
    public int Anchor;
    public bool Fresh = true;

    public int SelStart => Math.Min(Caret, Anchor);
    public int SelEnd => Math.Max(Caret, Anchor);
    public bool HasSelection => Caret != Anchor;

    public void Reset() { Caret = Anchor = 0; Fresh = true; }

    public void Clamp(int length)
    {
        Caret = Math.Clamp(Caret, 0, length);
        Anchor = Math.Clamp(Anchor, 0, length);
    }
}
