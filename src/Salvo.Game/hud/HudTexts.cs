using System.Globalization;

namespace Salvo.Game.Hud;

/// <summary>A text made from a number, rebuilt only when the number changes (the HUD allocates nothing per frame otherwise).</summary>
public struct NumberText
{
    int _value;
    string? _prefix, _suffix, _text;

    /// <summary>The prefix, number and suffix joined; the same string while they stay the same.</summary>
    public string Of(int value, string prefix, string suffix)
    {
        if (_text != null && value == _value && ReferenceEquals(prefix, _prefix) && ReferenceEquals(suffix, _suffix)) return _text;
        _value = value;
        _prefix = prefix;
        _suffix = suffix;
        return _text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
