using System.Numerics;

namespace Salvo.Engine;

public static partial class Gui
{
    [ThreadStatic] static Rect _windowRect;
    [ThreadStatic] static int _windowId;
    [ThreadStatic] static Vector2 _dragOffset;

    /// <summary>A window: its background and title, then <paramref name="contents"/> drawn in window coordinates; returns its (possibly dragged) rectangle.</summary>
    public static Rect Window(int id, Rect rect, Action<int> contents, string title = "", GuiStyle? style = null)
    {
        var c = Current;
        style ??= Skin.Window;
        int controlId = c.NextId(HashCode.Combine(100, id));
        // A press anywhere on the window that no inner control takes must not fall through to controls behind it.
        bool pressedHere = c.PointerDown && c.PointerIn(rect);
        var entered = c.EnterWindow(controlId, rect);
        c.DrawStyle(rect, style, GuiContent.None, false, false, true, false);
        if (!string.IsNullOrEmpty(title))
        {
            var titleStyle = style;
            var block = TextLayout.Layout(titleStyle.ResolveFont(c.Skin), title, titleStyle.ResolveSize(), 0, titleStyle.RichText);
            c.TextAt(new Rect(rect.X, rect.Y + 3, rect.Width, MathF.Max(16, style.Padding.Top - 3)), block, TextAnchor.UpperCenter,
                c.Tint(c.Tint(style.Normal.TextColor, c.ContentColor), c.Color));
        }
        var outerWindow = (_windowRect, _windowId);
        _windowRect = rect;
        _windowId = controlId;
        c.PushGroup(rect, true);
        c.PushScope(controlId);
        c.Layout.PushRoot(new Rect(style.Padding.Left, style.Padding.Top, rect.Width - style.Padding.Horizontal, rect.Height - style.Padding.Vertical));
        try { contents(id); }
        finally
        {
            c.Layout.PopRoot();
            c.PopScope();
            c.PopGroup();
            c.LeaveWindow(entered);
        }
        var result = _windowRect;
        (_windowRect, _windowId) = outerWindow;
        if (pressedHere) c.ConsumePress();
        return result;
    }

    /// <summary>Inside a window: lets the pointer drag the window by the given area (window coordinates; the whole window by default).</summary>
    public static void DragWindow(Rect? area = null)
    {
        var c = Current;
        var a = area ?? new Rect(0, 0, _windowRect.Width, _windowRect.Height);
        int id = HashCode.Combine(_windowId, 7);
        if (c.TryPress(id, a)) _dragOffset = c.PointerScreen - _windowRect.Position;
        if (c.ActiveId == id && c.PointerHeld)
        {
            var p = c.PointerScreen - _dragOffset;
            _windowRect = new Rect(p.X, p.Y, _windowRect.Width, _windowRect.Height);
        }
    }
}
