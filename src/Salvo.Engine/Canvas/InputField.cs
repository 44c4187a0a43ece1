using Salvo.Engine;

namespace Salvo.Engine.UI;

/// <summary>
/// A one-line text input on a canvas: a click on its graphic focuses it, typed characters go in (those
/// <see cref="Accept"/> lets through, up to <see cref="MaxLength"/>), Backspace deletes, Enter submits and Escape or a
/// click elsewhere ends the edit. The text shows in <see cref="TextComponent"/> with a caret while focused.
/// </summary>
public sealed class InputField : Selectable
{
    string _text = "";

    /// <summary>The text typed so far.</summary>
    public string Text { get => _text; set => _text = Filter(value ?? ""); }

    /// <summary>Where the text is drawn.</summary>
    public UIText? TextComponent { get; set; }

    /// <summary>Shown in place of an empty text while not focused.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters kept.</summary>
    public int MaxLength { get; set; } = 64;

    /// <summary>Which characters may be typed; all printable ones by default.</summary>
    public Func<char, bool> Accept { get; set; } = c => !char.IsControl(c);

    /// <summary>Whether typing goes here.</summary>
    public bool Focused { get; private set; }

    /// <summary>Called with the text when Enter is pressed.</summary>
    public Action<string>? OnSubmit { get; set; }

    /// <summary>Takes the keyboard.</summary>
    public void Focus() => Focused = Interactable;

    protected internal override void OnFrame()
    {
        if (Focused && Input.GetMouseButtonDown(0) && !Hovered) Focused = false;
        if (Focused)
        {
            foreach (char c in Input.InputString) if (c != '\r' && c != '\n') _text = Filter(_text + c);
            if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0) _text = _text[..^1];
            if (Input.GetKeyDown(Key.Escape)) Focused = false;
            if (Input.GetKeyDown(Key.Return)) { Focused = false; OnSubmit?.Invoke(_text); }
        }
        if (TextComponent != null)
        {
            bool caret = Focused && World.Time.UnscaledNow % 1.0 < 0.55;
            TextComponent.Text = _text.Length == 0 && !Focused ? Placeholder : _text + (caret ? "|" : "");
        }
    }

    internal override void PointerDown(System.Numerics.Vector2 p) => Focus();

    string Filter(string s)
    {
        var kept = new System.Text.StringBuilder(Math.Min(s.Length, MaxLength));
        foreach (char c in s)
            if (kept.Length < MaxLength && Accept(c)) kept.Append(c);
        return kept.ToString();
    }
}
