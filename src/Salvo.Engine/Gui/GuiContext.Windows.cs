namespace Salvo.Engine;

/// <summary>Windows sit above the other controls: drawn last and first to take a press inside them.</summary>
/// <remarks>A press is matched against the window rectangles of the previous pass, so a control drawn before an
/// overlapping window cannot take a press that lands on the window.</remarks>
public sealed partial class GuiContext
{
    readonly List<(int Id, Rect Screen)> _windowsLast = [], _windowsNow = [];
    readonly List<(int Start, int End)> _windowRanges = [];
    int _pressOwner;

    /// <summary>The window whose contents are running, 0 outside windows.</summary>
    internal int CurrentWindow { get; private set; }

    void BeginWindowsPass()
    {
        _windowsLast.Clear();
        _windowsLast.AddRange(_windowsNow);
        _windowsNow.Clear();
        _windowRanges.Clear();
        CurrentWindow = 0;
        _pressOwner = 0;
        if (!PointerDown) return;
        for (int i = _windowsLast.Count - 1; i >= 0; i--)
            if (_windowsLast[i].Screen.Contains(PointerScreen)) { _pressOwner = _windowsLast[i].Id; break; }
    }

    /// <summary>Whether a control in the current window (or outside any) may take this pass's press.</summary>
    internal bool MayTakePress => _pressOwner == 0 || _pressOwner == CurrentWindow;

    internal (int Outer, int DrawStart) EnterWindow(int id, Rect local)
    {
        _windowsNow.Add((id, ScreenClip(local.Offset(GroupOffset))));
        var outer = CurrentWindow;
        CurrentWindow = id;
        return (outer, DrawList.Count);
    }

    internal void LeaveWindow((int Outer, int DrawStart) entered)
    {
        CurrentWindow = entered.Outer;
        if (entered.Outer == 0) _windowRanges.Add((entered.DrawStart, DrawList.Count));
    }

    /// <summary>Moves every window's commands after the rest, keeping the windows' own order.</summary>
    void LiftWindows()
    {
        if (_windowRanges.Count == 0) return;
        DrawList.MoveRangesToEnd(_windowRanges);
    }
}
