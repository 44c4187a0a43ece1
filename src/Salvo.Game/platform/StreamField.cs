using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>One field of a state-stream record: how the owner writes it and what a copy does with it, side by side.</summary>
public sealed record StreamField<T>(string Name, Action<T, StateStreamWriter> Write, Action<T, StateStreamReader> Read)
{
    /// <summary>Writes every field of <paramref name="record"/> in order.</summary>
    public static void WriteAll(IReadOnlyList<StreamField<T>> record, T owner, StateStreamWriter stream)
    {
        // By index: a foreach over the interface would allocate an enumerator every tick.
        for (int i = 0; i < record.Count; i++) record[i].Write(owner, stream);
    }

    /// <summary>Reads every field in order; a wrong type stops the tick (the stream throws).</summary>
    public static void ReadAll(IReadOnlyList<StreamField<T>> record, T copy, StateStreamReader stream)
    {
        for (int i = 0; i < record.Count; i++) record[i].Read(copy, stream);
    }
}
