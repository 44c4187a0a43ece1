namespace Salvo.Engine;

/// <summary>Face style of text: the shipped font has one face, so bold is drawn thickened and italic slanted.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
