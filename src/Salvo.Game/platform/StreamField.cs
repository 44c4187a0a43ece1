using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>One field of a state-stream record: how the owner writes it and what a copy does with it, side by side.</summary>
public sealed record StreamField<T>(string Name, Action<T, StateStreamWriter> Write, Action<T, StateStreamReader> Read)
{
    /// <summary>Writes every field of <paramref name="record"/> in order.</summary>
    public static void WriteAll(IReadOnlyList<StreamField<T>> record, T owner, StateStreamWriter stream)
    {
        foreach (var f in record) f.Write(owner, stream);
    }

    /// <summary>Reads every field in order; a wrong type stops the tick (the stream throws).</summary>
    public static void ReadAll(IReadOnlyList<StreamField<T>> record, T copy, StateStreamReader stream)
    {
        foreach (var f in record) f.Read(copy, stream);
    }
}
