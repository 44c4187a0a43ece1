using System.Numerics;

namespace Salvo.Engine;

/// <summary>The immediate-mode GUI: call its controls from a component's OnGui; each call draws and reports input at once.</summary>
public static partial class Gui
{
    [ThreadStatic] static GuiContext? _current;
    [ThreadStatic] static GuiContext? _fallback;

    internal static GuiContext? CurrentOrNull => _current;

    /// <summary>The context of the pass running now (a detached one outside a pass, so calls never fail).</summary>
    public static GuiContext Current
    {
        get => _current ?? (_fallback ??= new GuiContext());
        internal set => _current = value;
    }

    /// <summary>The skin controls use when no style is given (the engine's default skin when null).</summary>
    public static GuiSkin Skin { get => Current.SkinOrDefault; set => Current.Skin = value; }

    /// <summary>Tint of everything drawn.</summary>
    public static Color Color { get => Current.Color; set => Current.Color = value; }

    /// <summary>Tint of text and content pictures.</summary>
    public static Color ContentColor { get => Current.ContentColor; set => Current.ContentColor = value; }

    /// <summary>Tint of control backgrounds.</summary>
    public static Color BackgroundColor { get => Current.BackgroundColor; set => Current.BackgroundColor = value; }

    /// <summary>Whether controls react to input (disabled ones are drawn faded).</summary>
    public static bool Enabled { get => Current.Enabled; set => Current.Enabled = value; }

    /// <summary>Set when a control changed its value in this pass.</summary>
    public static bool Changed { get => Current.Changed; set => Current.Changed = value; }

    /// <summary>Drawing order of the calling component: lower depth is drawn on top.</summary>
    public static int Depth { get => Current.Depth; set => Current.Depth = value; }

    /// <summary>The GUI-to-screen transform (scale to lay out on a virtual canvas; rotation for the radar).</summary>
    public static Matrix3x2 Matrix { get => Current.Matrix; set => Current.Matrix = value; }

    /// <summary>Screen width in pixels.</summary>
    public static float ScreenWidth => Current.ScreenSize.X;

    /// <summary>Screen height in pixels.</summary>
    public static float ScreenHeight => Current.ScreenSize.Y;

    /// <summary>The pointer in the current window's or group's coordinates (the GUI matrix undone).</summary>
    public static Vector2 PointerPosition => Current.Pointer;

    /// <summary>Whether the primary pointer (mouse button or first finger) went down in this pass.</summary>
    public static bool PointerWentDown => Current.PointerDown;

    /// <summary>Rotates what follows by degrees (clockwise on screen) about a GUI-space point.</summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivot) =>
        Matrix = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot) * Matrix;

    /// <summary>Scales what follows about a GUI-space point.</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot) =>
        Matrix = Matrix3x2.CreateScale(scale, pivot) * Matrix;

    /// <summary>Names the next control (for focus).</summary>
    public static void SetNextControlName(string name) => Current.SetNextControlName(name);

    /// <summary>The name of the control with keyboard focus, or "".</summary>
    public static string GetNameOfFocusedControl() => Current.NameOfFocused;

    /// <summary>Gives keyboard focus to a named control; "" removes focus.</summary>
    public static void FocusControl(string name) => Current.FocusControl(name);

    /// <summary>A box: the style's background with content.</summary>
    public static void Box(Rect rect, GuiContent content, GuiStyle? style = null) =>
        Current.DrawStyle(rect, style ?? Skin.Box, content, false, false, false, false);

    /// <summary>A box with text.</summary>
    public static void Box(Rect rect, string text, GuiStyle? style = null) => Box(rect, new GuiContent(text), style);

    /// <summary>A label (no interaction).</summary>
    public static void Label(Rect rect, GuiContent content, GuiStyle? style = null) =>
        Current.DrawStyle(rect, style ?? Skin.Label, content, false, false, false, false);

    /// <summary>A text label; colour tags apply.</summary>
    public static void Label(Rect rect, string text, GuiStyle? style = null) => Label(rect, new GuiContent(text), style);

    /// <summary>A picture label.</summary>
    public static void Label(Rect rect, Texture? image, GuiStyle? style = null) => Label(rect, new GuiContent("", image), style);

    /// <summary>A button: true in the pass its press is released over it.</summary>
    public static bool Button(Rect rect, GuiContent content, GuiStyle? style = null)
    {
        var c = Current;
        int id = c.NextId(1);
        c.TryPress(id, rect);
        bool inside = c.PointerIn(rect);
        bool clicked = c.ActiveId == id && c.PointerUp && inside && c.Enabled;
        if (c.ActiveId == id && c.PointerUp) c.ActiveId = 0;
        bool hover = inside && c.Enabled && (c.ActiveId == 0 || c.ActiveId == id);
        c.DrawStyle(rect, style ?? Skin.Button, content, hover, c.ActiveId == id && inside, false, false);
        return clicked;
    }

    /// <summary>A text button.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null) => Button(rect, new GuiContent(text), style);

    /// <summary>A picture button.</summary>
    public static bool Button(Rect rect, Texture? image, GuiStyle? style = null) => Button(rect, new GuiContent("", image), style);

    /// <summary>A button that is true in every pass while it is held down under the pointer.</summary>
    public static bool RepeatButton(Rect rect, GuiContent content, GuiStyle? style = null)
    {
        var c = Current;
        int id = c.NextId(2);
        c.TryPress(id, rect);
        bool inside = c.PointerIn(rect);
        bool held = c.ActiveId == id && c.PointerHeld && inside && c.Enabled;
        if (c.ActiveId == id && c.PointerUp) c.ActiveId = 0;
        c.DrawStyle(rect, style ?? Skin.Button, content, inside && c.Enabled, held, false, false);
        return held;
    }

    /// <summary>A text repeat button.</summary>
    public static bool RepeatButton(Rect rect, string text, GuiStyle? style = null) => RepeatButton(rect, new GuiContent(text), style);

    /// <summary>An on/off control; a click flips the value.</summary>
    public static bool Toggle(Rect rect, bool value, GuiContent content, GuiStyle? style = null)
    {
        var c = Current;
        int id = c.NextId(3);
        c.TryPress(id, rect);
        bool inside = c.PointerIn(rect);
        if (c.ActiveId == id && c.PointerUp)
        {
            c.ActiveId = 0;
            if (inside && c.Enabled) { value = !value; c.Changed = true; }
        }
        c.DrawStyle(rect, style ?? Skin.Toggle, content, inside && c.Enabled, c.ActiveId == id && inside, value, false);
        return value;
    }

    /// <summary>A text toggle.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null) => Toggle(rect, value, new GuiContent(text), style);

    /// <summary>How a picture fills its rectangle.</summary>
    public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }

    /// <summary>Draws a picture, tinted by <see cref="Color"/>.</summary>
    public static void DrawTexture(Rect rect, Texture? texture, ScaleMode mode = ScaleMode.StretchToFill)
    {
        if (texture == null) return;
        var c = Current;
        float aspect = texture.Width / (float)texture.Height;
        switch (mode)
        {
            case ScaleMode.ScaleToFit:
                c.Picture(GuiContext.Fit(rect, aspect), texture, c.Tint(Color.White, c.Color));
                break;
            case ScaleMode.ScaleAndCrop:
                float ra = rect.Width / rect.Height;
                var uv = ra > aspect ? new Rect(0, (1 - aspect / ra) / 2, 1, aspect / ra) : new Rect((1 - ra / aspect) / 2, 0, ra / aspect, 1);
                c.Picture(rect, texture, c.Tint(Color.White, c.Color), default, uv);
                break;
            default:
                c.Picture(rect, texture, c.Tint(Color.White, c.Color));
                break;
        }
    }

    /// <summary>Draws part of a picture (texture coordinates from the top-left, 0..1).</summary>
    public static void DrawTextureWithTexCoords(Rect rect, Texture? texture, Rect uv)
    {
        if (texture != null) Current.Picture(rect, texture, Current.Tint(Color.White, Current.Color), default, uv);
    }

    /// <summary>A group: what is drawn inside uses its top-left as origin and is clipped to it.</summary>
    public static void BeginGroup(Rect rect, GuiStyle? style = null)
    {
        if (style != null) Box(rect, GuiContent.None, style);
        Current.PushGroup(rect, true);
        Current.PushScope(Current.NextId(4));
        Current.Layout.PushRoot(new Rect(0, 0, rect.Width, rect.Height));
    }

    /// <summary>Ends the innermost group.</summary>
    public static void EndGroup()
    {
        Current.Layout.PopRoot();
        Current.PopScope();
        Current.PopGroup();
    }
}
