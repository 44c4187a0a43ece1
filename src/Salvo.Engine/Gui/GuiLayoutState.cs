/*
 * Hands out rectangles by advancing a cursor through a stack of groups, in a single walk over the
 * controls. BeginPass pushes a root for the screen, BeginGroup opens a child at its parent's
 * cursor, Next places controls in the top group, and EndGroup measures the child and places it in
 * the parent through Next. What is known only at a group's end is read from the previous pass by
 * key, so groups must open in the same order in each pass to find their values.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Automatic layout: groups that stack controls vertically or horizontally, sized from this and the last pass.</summary>
/// <remarks>Flexible space and a group's background use the sizes measured in the previous pass (one pass late when they change).</remarks>
sealed class GuiLayoutState
{
    sealed class Group
    {
        public bool Horizontal;
        public Rect Rect;
        /// <summary>
        /// Position along the group's direction from its starting edge, with leading padding and
        /// flexible space included.
        /// </summary>
        public float Cursor;
        /// <summary>
        /// Largest size across the direction, margins included.
        /// </summary>
        public float Extent;
        /// <summary>
        /// Length used along the direction without padding or flexible space, so that the next pass
        /// can work out what is left over.
        /// </summary>
        public float FixedTotal;
        public int FlexCount;
        public float FlexSize;
        public int Key;
        public RectOffset Padding;
        public GuiStyle? Style;
        public int DrawIndex;
        public bool Root;

        /// <summary>
        /// A rented object still holds the values of its last use, so a new field must be cleared
        /// here too.
        /// </summary>
        public Group Reset()
        {
            Horizontal = Root = false;
            Rect = default;
            Cursor = Extent = FixedTotal = FlexSize = 0;
            FlexCount = Key = DrawIndex = 0;
            Padding = default;
            Style = null;
            return this;
        }
    }

    // Groups are reused pass after pass, so automatic layout allocates nothing once warm.
    readonly List<Group> _pool = [];
    /// <summary>
    /// Only BeginPass gives groups back, all at once; a popped group is not reused within its pass.
    /// </summary>
    int _rented;

    Group Rent()
    {
        if (_rented == _pool.Count) _pool.Add(new Group());
        return _pool[_rented++].Reset();
    }

    readonly Stack<Group> _stack = new();
    /// <summary>
    /// During a pass _last is read and _now is written; BeginPass swaps them, so an entry not
    /// stored again is gone one pass later.
    /// </summary>
    Dictionary<int, (float FixedTotal, int FlexCount, Vector2 Size)> _last = [], _now = [];
    int _seq;
    GuiContext _ctx = null!;

    public void BeginPass(GuiContext ctx)
    {
        _ctx = ctx;
        _stack.Clear();
        _rented = 0;
        _groupFixed.Clear();
        _seq = 0;
        (_last, _now) = (_now, _last);
        _now.Clear();
        PushRoot(new Rect(0, 0, ctx.ScreenSize.X, ctx.ScreenSize.Y));
    }

    public void EndPass() => _stack.Clear();

    public void PushRoot(Rect area)
    {
        var g = Rent();
        g.Rect = area;
        g.Root = true;
        // The sequence number keeps roots of equal size apart.
        g.Key = HashCode.Combine(area.Width, area.Height, ++_seq);
        Push(g);
    }

    public Vector2 PopRoot()
    {
        if (_stack.Count == 0) return Vector2.Zero;
        var g = _stack.Pop();
        return Measure(g);
    }

    /// <summary>
    /// Measures whichever group is on top, so inner groups must be closed before this gives the
    /// root's size.
    /// </summary>
    public Vector2 PeekRootSize() => _stack.Count > 0 ? Measure(_stack.Peek()) : Vector2.Zero;

    public Vector2 LastSize(int key) => _last.TryGetValue(key, out var v) ? v.Size : Vector2.Zero;
    public void StoreSize(int key, Vector2 size) => _now[key] = (0, 0, size);

    /// <summary>
    /// The cursor starts after the leading padding, so only the trailing side is added along the
    /// direction: a column with padding 5 and two controls 20 high has its cursor at 45 and
    /// measures 50.
    /// </summary>
    static Vector2 Measure(Group g) => g.Horizontal
        ? new Vector2(g.Cursor + g.Padding.Right, g.Extent + g.Padding.Vertical)
        : new Vector2(g.Extent + g.Padding.Horizontal, g.Cursor + g.Padding.Bottom);

    void Push(Group g)
    {
        g.Cursor = g.Horizontal ? g.Padding.Left : g.Padding.Top;
        if (_last.TryGetValue(g.Key, out var last) && last.FlexCount > 0)
        {
            // A row 300 wide with 20 of padding, 200 fixed and two flexible spaces leaves 80, so
            // each takes 40. An overfull group gives them 0.
            float room = (g.Horizontal ? g.Rect.Width : g.Rect.Height) - last.FixedTotal - (g.Horizontal ? g.Padding.Horizontal : g.Padding.Vertical);
            g.FlexSize = MathF.Max(0, room / last.FlexCount);
        }
        _stack.Push(g);
    }

    Group Top => _stack.Count > 0 ? _stack.Peek() : throw new InvalidOperationException("No layout group");

    /// <summary>The next rectangle for a control that would like <paramref name="natural"/> pixels.</summary>
    public Rect Next(Vector2 natural, RectOffset margin, GuiLayoutOption[] options, Func<float, float>? heightForWidth = null)
    {
        var g = Top;
        float? fw = null, fh = null;
        bool? expandW = null, expandH = null;
        foreach (var o in options)
        {
            switch (o.Type)
            {
                case GuiLayoutOption.Kind.Width: fw = o.Value; break;
                case GuiLayoutOption.Kind.Height: fh = o.Value; break;
                case GuiLayoutOption.Kind.ExpandWidth: expandW = o.Value != 0; break;
                case GuiLayoutOption.Kind.ExpandHeight: expandH = o.Value != 0; break;
            }
        }
        Rect r;
        if (g.Horizontal)
        {
            float w = fw ?? natural.X;
            // A fixed height wins, then expansion, then the height that suits the chosen width,
            // then the natural one.
            float h = fh ?? (expandH == true ? g.Rect.Height - g.Padding.Vertical - margin.Vertical : heightForWidth?.Invoke(w) ?? natural.Y);
            r = new Rect(g.Rect.X + g.Cursor + margin.Left, g.Rect.Y + g.Padding.Top + margin.Top, w, h);
            g.Cursor += w + margin.Horizontal;
            g.FixedTotal += w + margin.Horizontal;
            g.Extent = MathF.Max(g.Extent, h + margin.Vertical);
        }
        else
        {
            float avail = g.Rect.Width - g.Padding.Horizontal - margin.Horizontal;
            // A column stretches controls to its width unless a width is given or ExpandWidth is
            // false.
            float w = fw ?? (expandW == false ? natural.X : avail);
            float h = fh ?? heightForWidth?.Invoke(w) ?? natural.Y;
            r = new Rect(g.Rect.X + g.Padding.Left + margin.Left, g.Rect.Y + g.Cursor + margin.Top, w, h);
            g.Cursor += h + margin.Vertical;
            g.FixedTotal += h + margin.Vertical;
            g.Extent = MathF.Max(g.Extent, w + margin.Horizontal);
        }
        LastRect = r;
        return r;
    }

    public Rect LastRect { get; private set; }

    public void Space(float pixels)
    {
        var g = Top;
        g.Cursor += pixels;
        g.FixedTotal += pixels;
    }

    public void Flexible()
    {
        var g = Top;
        // FlexSize is 0 until an earlier pass has recorded a count for this group, so new flexible
        // space starts with no size.
        g.Cursor += g.FlexSize;
        g.FlexCount++;
    }

    public void BeginGroup(bool horizontal, GuiStyle? style, GuiLayoutOption[] options)
    {
        var parent = Top;
        int key = HashCode.Combine(parent.Key, horizontal, ++_seq);
        var last = LastSize(key);
        var margin = style?.Margin ?? default;
        // The group's place is known now; its size is measured when it ends.
        var peek = PeekNext(parent, margin);
        float? fw = null, fh = null;
        foreach (var o in options)
        {
            if (o.Type == GuiLayoutOption.Kind.Width) fw = o.Value;
            if (o.Type == GuiLayoutOption.Kind.Height) fh = o.Value;
        }
        // Across the parent's direction the group fills the room; along it the size comes from the
        // last pass and is 0 the first time.
        float width = fw ?? (parent.Horizontal ? last.X : parent.Rect.Width - parent.Padding.Horizontal - margin.Horizontal);
        float height = fh ?? (parent.Horizontal ? parent.Rect.Height - parent.Padding.Vertical - margin.Vertical : last.Y);
        var g = Rent();
        g.Horizontal = horizontal;
        g.Rect = new Rect(peek.X, peek.Y, width, height);
        g.Key = key;
        g.Padding = style?.Padding ?? default;
        g.Style = style;
        // Marks where the group's commands begin, so that EndGroup can slip the background behind
        // them once its size is known.
        g.DrawIndex = _ctx.DrawList.Count;
        Push(g);
        _groupFixed[g] = (fw, fh, margin);
    }

    readonly Dictionary<Group, (float? W, float? H, RectOffset Margin)> _groupFixed = [];

    public Rect EndGroup()
    {
        var g = Top;
        // A surplus EndGroup leaves the root in place, so later controls still have a group.
        if (g.Root) return default;
        _stack.Pop();
        var (fw, fh, margin) = _groupFixed.Remove(g, out var f) ? f : (null, null, default);
        var size = Measure(g);
        var parent = Top;
        float w = fw ?? (parent.Horizontal ? size.X : g.Rect.Width);
        float h = fh ?? size.Y;
        // Push reads the fixed total and the flexible count in the next pass, and BeginGroup reads
        // the size.
        _now[g.Key] = (g.FixedTotal, g.FlexCount, new Vector2(w, h));
        // The parent's cursor has not moved since BeginGroup, so this lands where PeekNext said;
        // the fixed options stop Next from stretching it.
        var rect = Next(new Vector2(w, h), margin, [new(GuiLayoutOption.Kind.Width, w), new(GuiLayoutOption.Kind.Height, h)]);
        if (g.Style != null) _ctx.InsertBackground(g.DrawIndex, rect, g.Style);
        return rect;
    }

    /// <summary>
    /// Must match the placement in Next, or a group's contents would part from its background.
    /// </summary>
    static Vector2 PeekNext(Group g, RectOffset margin) => g.Horizontal
        ? new Vector2(g.Rect.X + g.Cursor + margin.Left, g.Rect.Y + g.Padding.Top + margin.Top)
        : new Vector2(g.Rect.X + g.Padding.Left + margin.Left, g.Rect.Y + g.Cursor + margin.Top);
}
