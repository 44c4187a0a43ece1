using System.Numerics;

namespace Salvo.Engine;

/// <summary>Controls placed by automatic layout: stacked in the current vertical or horizontal group.</summary>
public static class GuiLayout
{
    static GuiContext C => Gui.Current;

    /// <summary>A fixed width.</summary>
    public static GuiLayoutOption Width(float w) => new(GuiLayoutOption.Kind.Width, w);
    /// <summary>A fixed height.</summary>
    public static GuiLayoutOption Height(float h) => new(GuiLayoutOption.Kind.Height, h);
    /// <summary>Whether the control takes the group's whole width.</summary>
    public static GuiLayoutOption ExpandWidth(bool expand) => new(GuiLayoutOption.Kind.ExpandWidth, expand ? 1 : 0);
    /// <summary>Whether the control takes the group's whole height.</summary>
    public static GuiLayoutOption ExpandHeight(bool expand) => new(GuiLayoutOption.Kind.ExpandHeight, expand ? 1 : 0);

    /// <summary>The next rectangle for content in a style.</summary>
    public static Rect GetRect(GuiContent content, GuiStyle style, params GuiLayoutOption[] options)
    {
        var natural = style.CalcSize(content);
        Func<float, float>? hfw = style.WordWrap && !string.IsNullOrEmpty(content.Text) ? w => style.CalcHeight(content, w) : null;
        return C.Layout.Next(natural, style.Margin, options, hfw);
    }

    /// <summary>A label.</summary>
    public static void Label(string text, params GuiLayoutOption[] options) => Label(text, Gui.Skin.Label, options);
    /// <summary>A label in a style.</summary>
    public static void Label(string text, GuiStyle style, params GuiLayoutOption[] options) => Gui.Label(GetRect(text, style, options), text, style);
    /// <summary>A picture label.</summary>
    public static void Label(Texture image, params GuiLayoutOption[] options)
    {
        var content = new GuiContent("", image);
        Gui.Label(GetRect(content, Gui.Skin.Label, options), content);
    }

    /// <summary>A box.</summary>
    public static void Box(string text, params GuiLayoutOption[] options) => Box(text, Gui.Skin.Box, options);
    /// <summary>A box in a style.</summary>
    public static void Box(string text, GuiStyle style, params GuiLayoutOption[] options) => Gui.Box(GetRect(text, style, options), text, style);

    /// <summary>A button.</summary>
    public static bool Button(string text, params GuiLayoutOption[] options) => Button(text, Gui.Skin.Button, options);
    /// <summary>A button in a style.</summary>
    public static bool Button(string text, GuiStyle style, params GuiLayoutOption[] options) => Gui.Button(GetRect(text, style, options), text, style);
    /// <summary>A picture button.</summary>
    public static bool Button(Texture image, params GuiLayoutOption[] options)
    {
        var content = new GuiContent("", image);
        return Gui.Button(GetRect(content, Gui.Skin.Button, options), content);
    }

    /// <summary>A repeat button.</summary>
    public static bool RepeatButton(string text, params GuiLayoutOption[] options) =>
        Gui.RepeatButton(GetRect(text, Gui.Skin.Button, options), text);

    /// <summary>A toggle.</summary>
    public static bool Toggle(bool value, string text, params GuiLayoutOption[] options) =>
        Gui.Toggle(GetRect(text, Gui.Skin.Toggle, options), value, text);

    /// <summary>A one-line text field.</summary>
    public static string TextField(string text, int maxLength, params GuiLayoutOption[] options)
    {
        var style = Gui.Skin.TextField;
        var natural = style.CalcSize(text.Length == 0 ? " " : text);
        return Gui.TextField(C.Layout.Next(natural, style.Margin, options), text, maxLength, style);
    }

    /// <summary>A one-line text field without a length limit.</summary>
    public static string TextField(string text, params GuiLayoutOption[] options) => TextField(text, -1, options);

    /// <summary>A horizontal slider.</summary>
    public static float HorizontalSlider(float value, float left, float right, params GuiLayoutOption[] options)
    {
        var style = Gui.Skin.HorizontalSlider;
        float h = MathF.Max(style.FixedHeight, Gui.Skin.HorizontalSliderThumb.FixedHeight);
        return Gui.HorizontalSlider(C.Layout.Next(new Vector2(100, h), style.Margin, options), value, left, right);
    }

    /// <summary>A grid of buttons.</summary>
    public static int SelectionGrid(int selected, string[] texts, int xCount, params GuiLayoutOption[] options)
    {
        var style = Gui.Skin.Button;
        int rows = (texts.Length + Math.Max(1, xCount) - 1) / Math.Max(1, xCount);
        var cell = texts.Length == 0 ? Vector2.Zero : texts.Select(t => style.CalcSize(t)).Aggregate(Vector2.Max);
        var natural = new Vector2(cell.X * xCount + 4 * (xCount - 1), cell.Y * rows + 4 * (rows - 1));
        return Gui.SelectionGrid(C.Layout.Next(natural, style.Margin, options), selected, texts, xCount, style);
    }

    /// <summary>Empty space along the group's direction.</summary>
    public static void Space(float pixels) => C.Layout.Space(pixels);

    /// <summary>Space that takes what the group has left over.</summary>
    public static void FlexibleSpace() => C.Layout.Flexible();

    /// <summary>Starts a row.</summary>
    public static void BeginHorizontal(params GuiLayoutOption[] options) => C.Layout.BeginGroup(true, null, options);
    /// <summary>Starts a row drawn in a style ("box" and others by name through the skin).</summary>
    public static void BeginHorizontal(GuiStyle style, params GuiLayoutOption[] options) => C.Layout.BeginGroup(true, style, options);
    /// <summary>Starts a row in a skin style found by name.</summary>
    public static void BeginHorizontal(string styleName, params GuiLayoutOption[] options) =>
        C.Layout.BeginGroup(true, Gui.Skin.FindStyle(styleName), options);
    /// <summary>Ends a row.</summary>
    public static void EndHorizontal() => C.Layout.EndGroup();

    /// <summary>Starts a column.</summary>
    public static void BeginVertical(params GuiLayoutOption[] options) => C.Layout.BeginGroup(false, null, options);
    /// <summary>Starts a column drawn in a style.</summary>
    public static void BeginVertical(GuiStyle style, params GuiLayoutOption[] options) => C.Layout.BeginGroup(false, style, options);
    /// <summary>Starts a column in a skin style found by name.</summary>
    public static void BeginVertical(string styleName, params GuiLayoutOption[] options) =>
        C.Layout.BeginGroup(false, Gui.Skin.FindStyle(styleName), options);

    /// <summary>The rectangle of the last control or group placed by layout, in the current group's coordinates.</summary>
    public static Rect LastRect => C.Layout.LastRect;

    /// <summary>Ends a column.</summary>
    public static void EndVertical() => C.Layout.EndGroup();

    /// <summary>A fixed area whose contents are laid out automatically.</summary>
    public static void BeginArea(Rect rect, GuiStyle? style = null) => Gui.BeginGroup(rect, style);
    /// <summary>Ends an area.</summary>
    public static void EndArea() => Gui.EndGroup();

    [ThreadStatic] static Stack<(int Key, Rect Rect)>? _scrolls;
    static Stack<(int Key, Rect Rect)> Scrolls => _scrolls ??= new();

    internal static void ResetPassState() => Scrolls.Clear();

    /// <summary>A scroll view whose content size is measured from what is laid out inside it.</summary>
    public static Vector2 BeginScrollView(Vector2 scroll, bool alwaysShowHorizontal, bool alwaysShowVertical, params GuiLayoutOption[] options)
    {
        var c = C;
        var rect = c.Layout.Next(new Vector2(100, 100), default, options);
        int key = HashCode.Combine(rect.X, rect.Y, c.GroupDepth, 77);
        var content = c.Layout.LastSize(key);
        float vbw = Gui.Skin.VerticalScrollbar.FixedWidth;
        float fit = rect.Width - (alwaysShowVertical || content.Y > rect.Height ? vbw : 0);
        // Content as wide as the view (controls stretch to it) must not ask for a horizontal bar.
        var view = new Rect(0, 0, content.X > rect.Width + 0.5f ? content.X : fit, content.Y);
        Scrolls.Push((key, rect));
        return Gui.BeginScrollView(rect, scroll, view, alwaysShowHorizontal, alwaysShowVertical);
    }

    /// <summary>A scroll view with bars only when needed.</summary>
    public static Vector2 BeginScrollView(Vector2 scroll, params GuiLayoutOption[] options) => BeginScrollView(scroll, false, false, options);

    /// <summary>Ends a layout scroll view.</summary>
    public static void EndScrollView()
    {
        if (Scrolls.Count == 0) return;
        var (key, _) = Scrolls.Pop();
        var c = C;
        // The content's measured size sets the scrollable area of the next pass.
        var size = c.Layout.PeekRootSize();
        c.Layout.StoreSize(key, size);
        Gui.EndScrollView();
    }
}
