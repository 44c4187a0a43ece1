using Salvo.Engine;

namespace Salvo.Game.Common;

/// <summary>
/// Logs each kind of protocol fault once per world, so a bad value read every frame, or a peer that keeps sending
/// calls that do not fit, does not flood the log.
/// </summary>
public static class ProtocolFaults
{
    const int MaxRemembered = 512;

    /// <summary>The kinds one world has logged.</summary>
    public sealed class Seen
    {
        internal readonly HashSet<string> Kinds = new(StringComparer.Ordinal);
    }

    [ThreadStatic] static Seen? _noWorld;

    static HashSet<string> Kinds => (World.Current?.State<Seen>() ?? (_noWorld ??= new Seen())).Kinds;

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="kind"/> occurs; returns whether it logged.</summary>
    public static bool Report(string kind, string message)
    {
        var kinds = Kinds;
        if (kinds.Count >= MaxRemembered || !kinds.Add(kind)) return false;
        Log.Warning("Protocol fault: " + message);
        return true;
    }

    /// <summary>Forgets the faults this world logged so far (tests).</summary>
    public static void Forget() => Kinds.Clear();
}
