/*
 * Moves keyboard focus by control name or id. Names last for one pass: BeginPass clears them and
 * NextId registers them again.
 */
namespace Salvo.Engine;

public sealed partial class GuiContext
{
    readonly Dictionary<int, string> _names = [];
    string? _nextName, _focusRequest, _focusName;

    internal void SetNextControlName(string name) => _nextName = name;

    internal string NameOfFocused => FocusId != 0 && _names.TryGetValue(FocusId, out var n) ? n : _focusName ?? "";

    internal void FocusControl(string name)
    {
        if (string.IsNullOrEmpty(name)) { FocusId = 0; _focusRequest = null; _focusName = null; return; }
        _focusRequest = name;
        // A name not yet registered in this pass leaves the request pending until NextId meets it.
        foreach (var (id, n) in _names) if (n == name) { FocusId = id; _focusRequest = null; }
        _focusName = name;
    }

    internal void TakeFocus(int id)
    {
        // Edit is one object shared by the text fields, so a change of focus must reset it.
        if (FocusId != id) Edit.Reset();
        FocusId = id;
        _focusName = _names.TryGetValue(id, out var n) ? n : null;
    }

    /// <summary>Caret and selection of the focused text field.</summary>
    internal TextEditState Edit { get; } = new();
}
