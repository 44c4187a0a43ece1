/*
 * Turns the pointer position into a value while the slider owns the press, then draws the track
 * and a thumb placed from that value. Ownership sits in ActiveId, so a drag goes on outside the
 * rectangle.
 */
namespace Salvo.Engine;

public static partial class Gui
{
    /// <summary>A horizontal slider from <paramref name="left"/> to <paramref name="right"/>: press or drag to set the value.</summary>
    public static float HorizontalSlider(Rect rect, float value, float left, float right, GuiStyle? slider = null, GuiStyle? thumb = null)
    {
        var c = Current;
        slider ??= Skin.HorizontalSlider;
        thumb ??= Skin.HorizontalSliderThumb;
        int id = c.NextId(6);
        float thumbW = thumb.FixedWidth > 0 ? thumb.FixedWidth : 12;
        float thumbH = thumb.FixedHeight > 0 ? MathF.Min(thumb.FixedHeight, rect.Height) : rect.Height;
        float travel = MathF.Max(1, rect.Width - thumbW);

        c.TryPress(id, rect);
        // The release pass counts too, so the final pointer position is used before ActiveId is
        // cleared.
        if (c.ActiveId == id && (c.PointerHeld || c.PointerUp))
        {
            // Centres the thumb on the pointer: with width 214 and thumb 14, a pointer 107 pixels
            // in gives (107 - 7) / 200 = 0.5.
            float t = Math.Clamp((c.Pointer.X - rect.X - thumbW / 2) / travel, 0, 1);
            float v = left + (right - left) * t;
            if (v != value) { value = v; c.Changed = true; }
        }
        if (c.ActiveId == id && c.PointerUp) c.ActiveId = 0;

        float trackH = slider.FixedHeight > 0 ? MathF.Min(slider.FixedHeight, rect.Height) : rect.Height;
        var track = new Rect(rect.X, rect.Y + (rect.Height - trackH) / 2, rect.Width, trackH);
        c.DrawStyle(track, slider, GuiContent.None, false, false, false, false);
        // Equal ends would divide zero by zero.
        float frac = right == left ? 0 : Math.Clamp((value - left) / (right - left), 0, 1);
        var thumbRect = new Rect(rect.X + frac * travel, rect.Y + (rect.Height - thumbH) / 2, thumbW, thumbH);
        bool hover = c.PointerIn(rect) && c.Enabled;
        c.DrawStyle(thumbRect, thumb, GuiContent.None, hover, c.ActiveId == id, false, false);
        return value;
    }
}
