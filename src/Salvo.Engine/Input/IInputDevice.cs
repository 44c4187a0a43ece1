namespace Salvo.Engine;

/// <summary>A source of keyboard, mouse and touch state, polled once per frame.</summary>
public interface IInputDevice
{
    /// <summary>Writes the current state into <paramref name="into"/> (already cleared, screen size kept).</summary>
    void Poll(RawInput into);

    /// <summary>Locks (and hides) or frees the pointer.</summary>
    void SetPointerLocked(bool locked) { }

    /// <summary>Shows or hides the pointer.</summary>
    void SetPointerVisible(bool visible) { }

    /// <summary>The system clipboard's text, or "" when there is none.</summary>
    string GetClipboard() => "";

    /// <summary>Replaces the system clipboard's text.</summary>
    void SetClipboard(string text) { }
}
