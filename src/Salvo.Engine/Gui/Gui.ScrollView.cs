/*
 * Runs scroll views as a begin/end pair, with the caller keeping the scroll position between
 * passes. BeginScrollView applies wheel, content drag and bars, clamps the result, then pushes a
 * group, an id scope, a layout root and a ScrollFrame; EndScrollView pops them and only then
 * offers the press to the content. DragFrom carries drags from pass to pass, keyed by control id.
 */
using System.Numerics;

namespace Salvo.Engine;

public static partial class Gui
{
    readonly record struct ScrollFrame(int Id, Rect Clip);
    [ThreadStatic] static Stack<ScrollFrame>? _scrolls;
    [ThreadStatic] static Dictionary<int, Vector2>? _dragFrom;
    /// <summary>
    /// Created on first use in each thread, because an initializer on a ThreadStatic field runs for
    /// one thread only.
    /// </summary>
    static Stack<ScrollFrame> Scrolls => _scrolls ??= new();
    static Dictionary<int, Vector2> DragFrom => _dragFrom ??= [];

    // A pass starts clean even when a component threw between a begin and its end.
    internal static void ResetPassState()
    {
        // DragFrom is left alone, since a drag has to outlive the pass that began it.
        Scrolls.Clear();
        GuiLayout.ResetPassState();
    }

    /// <summary>Pixels scrolled per wheel step.</summary>
    public const float WheelStep = 40;

    /// <summary>Starts a scroll view showing <paramref name="view"/> through <paramref name="position"/>; returns the clamped scroll position.</summary>
    /// <remarks>Scrolls by wheel, by the scroll bars, and by dragging the content where no control takes the press (touch).</remarks>
    public static Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect view, bool alwaysShowHorizontal = false,
        bool alwaysShowVertical = false, GuiStyle? horizontalBar = null, GuiStyle? verticalBar = null)
    {
        var c = Current;
        var skin = Skin;
        horizontalBar ??= skin.HorizontalScrollbar;
        verticalBar ??= skin.VerticalScrollbar;
        int id = c.NextId(9);
        float vbw = verticalBar.FixedWidth > 0 ? verticalBar.FixedWidth : 14, hbh = horizontalBar.FixedHeight > 0 ? horizontalBar.FixedHeight : 14;
        bool needV = alwaysShowVertical || view.Height > position.Height;
        bool needH = alwaysShowHorizontal || view.Width > position.Width - (needV ? vbw : 0);
        // A horizontal bar takes height and can force the vertical one. With 14-pixel bars, a 120
        // by 95 view in a 100 by 100 area first needs only the horizontal bar, but 95 > 86 then
        // adds the vertical.
        if (needH && !needV && view.Height > position.Height - hbh) needV = true;
        var clip = new Rect(position.X, position.Y, position.Width - (needV ? vbw : 0), position.Height - (needH ? hbh : 0));
        var max = new Vector2(MathF.Max(0, view.Width - clip.Width), MathF.Max(0, view.Height - clip.Height));

        if (c.Wheel != 0 && c.PointerIn(position)) scroll.Y -= c.Wheel * WheelStep;
        if (c.ActiveId == id && c.PointerHeld && DragFrom.TryGetValue(id, out var from))
        {
            // Moves by the pointer's travel since the last pass, so the content follows the
            // finger: going from Y 200 to 190 adds 10 to scroll.Y.
            scroll -= c.Pointer - from;
            DragFrom[id] = c.Pointer;
        }
        if (needV) scroll.Y = ScrollBar(c, new Rect(clip.XMax, position.Y, vbw, clip.Height), scroll.Y, clip.Height, view.Height, true, verticalBar, skin.VerticalScrollbarThumb);
        if (needH) scroll.X = ScrollBar(c, new Rect(position.X, clip.YMax, clip.Width, hbh), scroll.X, clip.Width, view.Width, false, horizontalBar, skin.HorizontalScrollbarThumb);
        // Comes after every input, and also pulls the position back when the view has shrunk since
        // the last pass.
        scroll = Vector2.Clamp(scroll, Vector2.Zero, max);

        c.PushGroupOffset(clip, -scroll - view.Position);
        c.PushScope(id);
        Scrolls.Push(new ScrollFrame(id, clip));
        c.Layout.PushRoot(new Rect(view.X, view.Y, MathF.Max(view.Width, clip.Width), MathF.Max(view.Height, clip.Height)));
        return scroll;
    }

    /// <summary>Ends the innermost scroll view.</summary>
    public static void EndScrollView()
    {
        var c = Current;
        if (Scrolls.Count == 0) return;
        var f = Scrolls.Pop();
        c.Layout.PopRoot();
        c.PopScope();
        // The group must be popped before the press test, because f.Clip and the stored drag point
        // are in the coordinates outside the view.
        c.PopGroup();
        // A press on the content that no control took starts a drag of the content.
        if (c.TryPress(f.Id, f.Clip)) DragFrom[f.Id] = c.Pointer;
        if (c.ActiveId == f.Id && c.PointerUp) { c.ActiveId = 0; DragFrom.Remove(f.Id); }
    }

    static float ScrollBar(GuiContext c, Rect bar, float value, float visible, float total, bool vertical, GuiStyle track, GuiStyle thumb)
    {
        int id = c.NextId(10);
        float length = vertical ? bar.Height : bar.Width;
        float thumbLen = total <= 0 ? length : MathF.Max(16, length * MathF.Min(1, visible / total));
        float maxValue = MathF.Max(0, total - visible);
        // At least 1, so the divisions by travel hold when the thumb fills the bar. A 200-pixel
        // bar showing 200 of 800 has a 50-pixel thumb, maxValue 600 and travel 150.
        float travel = MathF.Max(1, length - thumbLen);
        float along(Vector2 p) => vertical ? p.Y - bar.Y : p.X - bar.X;
        // Stores where on the thumb the press fell, in X only. With the thumb at 75, a press at
        // 100 stores 25; dragging to 130 then gives 600 * 105 / 150 = 420.
        if (c.TryPress(id, bar)) DragFrom[id] = new Vector2(along(c.Pointer) - (maxValue > 0 ? value / maxValue * travel : 0), 0);
        if (c.ActiveId == id && c.PointerHeld && DragFrom.TryGetValue(id, out var grab))
        {
            float pos = along(c.Pointer) - grab.X;
            // A press on the track away from the thumb centres the thumb there.
            if (grab.X < 0 || grab.X > thumbLen) { grab = new Vector2(thumbLen / 2, 0); DragFrom[id] = grab; pos = along(c.Pointer) - grab.X; }
            value = maxValue * Math.Clamp(pos / travel, 0, 1);
        }
        if (c.ActiveId == id && c.PointerUp) { c.ActiveId = 0; DragFrom.Remove(id); }
        c.DrawStyle(bar, track, GuiContent.None, false, false, false, false);
        // The value may still be out of range here, since the caller clamps after this call, so
        // the thumb position is clamped separately.
        float t = maxValue > 0 ? Math.Clamp(value / maxValue, 0, 1) * travel : 0;
        var thumbRect = vertical ? new Rect(bar.X, bar.Y + t, bar.Width, thumbLen) : new Rect(bar.X + t, bar.Y, thumbLen, bar.Height);
        c.DrawStyle(thumbRect, thumb, GuiContent.None, c.PointerIn(bar), c.ActiveId == id, false, false);
        return value;
    }
}
