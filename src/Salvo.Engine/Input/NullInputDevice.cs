namespace Salvo.Engine;

/// <summary>No keyboard, mouse or screen: nothing is ever pressed (headless hosts).</summary>
public sealed class NullInputDevice : IInputDevice
{
    string _clipboard = "";

    /// <inheritdoc/>
    public void Poll(RawInput into) { }

    /// <inheritdoc/>
    public string GetClipboard() => _clipboard;

    /// <inheritdoc/>
    public void SetClipboard(string text) => _clipboard = text;
}
