namespace Salvo.Engine;

/// <summary>The commands of one pass, in painting order, for any backend to draw.</summary>
public sealed class GuiDrawList
{
    readonly List<GuiDrawCommand> _commands = [];

    /// <summary>The commands.</summary>
    public IReadOnlyList<GuiDrawCommand> Commands => _commands;

    /// <summary>Number of commands.</summary>
    public int Count => _commands.Count;

    /// <summary>Empties the list.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>Appends a command.</summary>
    public void Add(in GuiDrawCommand c) => _commands.Add(c);

    /// <summary>Moves the commands from <paramref name="from"/> to the end so they start at <paramref name="to"/> instead.</summary>
    internal void MoveTail(int from, int to)
    {
        if (from >= _commands.Count || to >= from) return;
        var tail = _commands.GetRange(from, _commands.Count - from);
        _commands.RemoveRange(from, tail.Count);
        _commands.InsertRange(to, tail);
    }

    /// <summary>Moves ascending, non-overlapping ranges [start, end) to the end of the list in their order.</summary>
    internal void MoveRangesToEnd(List<(int Start, int End)> ranges)
    {
        // The lifted commands are gathered in a list kept across passes, so a pass with windows allocates nothing.
        _lifted.Clear();
        foreach (var (s, e) in ranges)
            for (int i = s; i < e; i++) _lifted.Add(_commands[i]);
        for (int i = ranges.Count - 1; i >= 0; i--) _commands.RemoveRange(ranges[i].Start, ranges[i].End - ranges[i].Start);
        _commands.AddRange(_lifted);
    }

    readonly List<GuiDrawCommand> _lifted = [];

    /// <summary>Puts deeper commands first, keeping the order of equal depths.</summary>
    public void SortByDepth()
    {
        bool mixed = false;
        for (int i = 1; i < _commands.Count && !mixed; i++) mixed = _commands[i].Depth != _commands[0].Depth;
        if (!mixed) return;
        var sorted = _commands.Select((c, i) => (c, i)).OrderByDescending(t => t.c.Depth).ThenBy(t => t.i).Select(t => t.c).ToList();
        _commands.Clear();
        _commands.AddRange(sorted);
    }

    /// <summary>The text commands' strings (tests and diagnostics).</summary>
    public IEnumerable<string> Texts() => _commands.Where(c => c.Kind == GuiDrawKind.Text && c.Text != null)
        .Select(c => string.Join("\n", c.Text!.Lines.Select(l => l.Shaped.Text)));
}
