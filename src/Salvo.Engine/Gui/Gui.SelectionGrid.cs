/*
 * Lays buttons out in equal cells and handles each cell's press, release and drawing in one loop.
 * ActiveId remembers the pressed cell between passes, and Toolbar is the same grid with one row.
 */
namespace Salvo.Engine;

public static partial class Gui
{
    /// <summary>A grid of buttons in rows of <paramref name="xCount"/>; returns the selected index (a click selects).</summary>
    public static int SelectionGrid(Rect rect, int selected, string[] texts, int xCount, GuiStyle? style = null)
    {
        var c = Current;
        style ??= Skin.Button;
        if (texts.Length == 0) return selected;
        xCount = Math.Max(1, xCount);
        // Rounds up, so 7 texts in rows of 3 give (7 + 2) / 3 = 3 rows.
        int rows = (texts.Length + xCount - 1) / xCount;
        float gap = 4, w = (rect.Width - gap * (xCount - 1)) / xCount, h = (rect.Height - gap * (rows - 1)) / rows;
        for (int i = 0; i < texts.Length; i++)
        {
            var cell = new Rect(rect.X + (i % xCount) * (w + gap), rect.Y + (i / xCount) * (h + gap), w, h);
            int id = c.NextId(8);
            c.TryPress(id, cell);
            bool inside = c.PointerIn(cell);
            if (c.ActiveId == id && c.PointerUp)
            {
                c.ActiveId = 0;
                // Releasing outside the cell drops the press without selecting, and clicking the
                // selected cell leaves Changed alone.
                if (inside && c.Enabled && selected != i) { selected = i; c.Changed = true; }
            }
            c.DrawStyle(cell, style, texts[i], inside && c.Enabled, c.ActiveId == id && inside, i == selected, false);
        }
        return selected;
    }

    /// <summary>A row of buttons of which one is selected.</summary>
    public static int Toolbar(Rect rect, int selected, string[] texts, GuiStyle? style = null) =>
        SelectionGrid(rect, selected, texts, texts.Length, style);
}
