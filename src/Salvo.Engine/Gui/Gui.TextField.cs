/*
 * Edits a single line of text that the caller owns: the string comes in, and the possibly changed
 * one is returned. The caret, anchor and selection live in the context's Edit state, which is used
 * by whichever field has focus. A pass handles the pointer through CaretFromX, then the keys
 * through Edit, and draws last, so the picture shows this pass's changes.
 */
using System.Numerics;
using System.Text;

namespace Salvo.Engine;

public static partial class Gui
{
    /// <summary>A one-line text field with caret, selection, copy and paste; <paramref name="maxLength"/> below 0 means no limit.</summary>
    public static string TextField(Rect rect, string text, int maxLength = -1, GuiStyle? style = null)
    {
        var c = Current;
        style ??= Skin.TextField;
        text ??= "";
        int id = c.NextId(5);
        var font = style.ResolveFont(c.Skin);
        float size = style.ResolveSize();
        var inner = rect.Shrink(style.Padding);

        if (c.TryPress(id, rect))
        {
            // Read before TakeFocus changes the focus. Shift extends a selection only when this
            // field already had focus; otherwise the anchor would come from another field.
            bool wasFocused = c.FocusId == id;
            c.TakeFocus(id);
            c.Edit.Caret = CaretFromX(font, size, text, c.Pointer.X - inner.X);
            if (!wasFocused || !c.Shift) c.Edit.Anchor = c.Edit.Caret;
            // Left set, Fresh would make the focused branch below move the caret to the end and
            // lose the pressed position.
            c.Edit.Fresh = false;
        }
        else if (c.ActiveId == id && c.PointerHeld)
        {
            // Only the caret moves; the anchor stays where the press put it, which makes the
            // selection.
            c.Edit.Caret = CaretFromX(font, size, text, c.Pointer.X - inner.X);
        }
        if (c.ActiveId == id && c.PointerUp) c.ActiveId = 0;

        bool focused = c.FocusId == id && c.Enabled;
        if (focused)
        {
            var e = c.Edit;
            if (e.Fresh) { e.Caret = e.Anchor = text.Length; e.Fresh = false; }
            // The caller may pass a shorter text than in the last pass, so the positions are
            // bounded before anything indexes with them.
            e.Clamp(text.Length);
            string edited = Edit(c, e, text, maxLength);
            if (edited != text) { text = edited; c.Changed = true; }
        }

        bool hover = c.PointerIn(rect) && c.Enabled;
        c.DrawStyle(rect, style, GuiContent.None, hover, false, false, focused);
        // A space stands in for empty text so that the block still has a line height for the
        // caret.
        var block = TextLayout.Layout(font, text.Length == 0 ? " " : text, size, 0, false);
        var textColor = c.Tint(c.Tint(GuiContext.PickState(style, hover, false, false, focused).TextColor, c.ContentColor), c.Color);
        if (focused && c.Edit.HasSelection)
        {
            float x0 = TextShaper.Measure(font, text[..c.Edit.SelStart], size), x1 = TextShaper.Measure(font, text[..c.Edit.SelEnd], size);
            c.FillRect(new Rect(inner.X + x0, inner.Y + (inner.Height - block.LineHeight) / 2, x1 - x0, block.LineHeight), new Color(0.25f, 0.5f, 1f, 0.55f));
        }
        if (text.Length > 0) c.TextAt(inner, block, TextAnchor.MiddleLeft, textColor, inner);
        // Blinks twice as fast as Time counts: 3.2 gives 6, even and shown; 3.6 gives 7, odd and
        // hidden.
        if (focused && ((int)(c.Time * 2) & 1) == 0)
        {
            float x = TextShaper.Measure(font, text[..c.Edit.Caret], size);
            c.FillRect(new Rect(inner.X + x, inner.Y + (inner.Height - block.LineHeight) / 2, 1.5f, block.LineHeight), textColor);
        }
        return text;
    }

    /// <summary>
    /// Works on a copy of the text and moves the caret and anchor with each change, so both stay
    /// valid for the next step. Typing and clipboard keys come first, then deletion, then caret
    /// movement.
    /// </summary>
    static string Edit(GuiContext c, TextEditState e, string text, int maxLength)
    {
        var sb = new StringBuilder(text);
        void DeleteSelection()
        {
            sb.Remove(e.SelStart, e.SelEnd - e.SelStart);
            e.Caret = e.Anchor = e.SelStart;
        }
        void Insert(string s)
        {
            if (e.HasSelection) DeleteSelection();
            var clean = new StringBuilder();
            foreach (var ch in s) if (!char.IsControl(ch)) clean.Append(ch);
            // Counted after the selection is gone: with a limit of 8, pasting 5 characters over 2
            // of 6 leaves 4, so 4 fit. Text already over the limit gets no room but is not cut.
            int room = maxLength < 0 ? clean.Length : Math.Max(0, maxLength - sb.Length);
            var add = clean.ToString(0, Math.Min(room, clean.Length));
            sb.Insert(e.Caret, add);
            e.Caret = e.Anchor = e.Caret + add.Length;
        }

        if (c.Ctrl && c.KeyPressed(Key.A)) { e.Anchor = 0; e.Caret = sb.Length; }
        else if (c.Ctrl && (c.KeyPressed(Key.C) || c.KeyPressed(Key.X)) && e.HasSelection)
        {
            c.Clipboard = sb.ToString(e.SelStart, e.SelEnd - e.SelStart);
            if (c.KeyPressed(Key.X)) DeleteSelection();
        }
        else if (c.Ctrl && c.KeyPressed(Key.V)) Insert(c.Clipboard.Replace("\r", "").Replace('\n', ' '));
        else if (c.Typed.Length > 0 && !c.Ctrl) Insert(c.Typed);

        if (c.KeyPressed(Key.Backspace))
        {
            if (e.HasSelection) DeleteSelection();
            else if (e.Caret > 0) { sb.Remove(e.Caret - 1, 1); e.Caret = e.Anchor = e.Caret - 1; }
        }
        if (c.KeyPressed(Key.Delete))
        {
            if (e.HasSelection) DeleteSelection();
            else if (e.Caret < sb.Length) sb.Remove(e.Caret, 1);
        }
        int move = (c.KeyPressed(Key.LeftArrow) ? -1 : 0) + (c.KeyPressed(Key.RightArrow) ? 1 : 0);
        // Moves by the whole length and relies on the clamp below to stop at the start; End does
        // the same the other way.
        if (c.KeyPressed(Key.Home)) move = -sb.Length;
        if (c.KeyPressed(Key.End)) move = sb.Length;
        if (move != 0)
        {
            e.Caret = Math.Clamp(e.Caret + move, 0, sb.Length);
            if (!c.Shift) e.Anchor = e.Caret;
        }
        return sb.ToString();
    }

    static int CaretFromX(Font font, float size, string text, float x)
    {
        if (x <= 0) return 0;
        float prev = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            // Measures whole prefixes, as the caret drawing does, so both agree. With prefix
            // widths 10 and 20, x = 14 is below the midpoint 15 and gives index 1, while 16 gives
            // 2.
            float w = TextShaper.Measure(font, text[..i], size);
            if (x < (prev + w) / 2) return i - 1;
            prev = w;
        }
        return text.Length;
    }
}
