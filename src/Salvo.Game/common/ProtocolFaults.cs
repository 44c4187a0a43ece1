using Salvo.Engine;

namespace Salvo.Game.Common;

/// <summary>Logs each kind of protocol fault once, so a bad value read every frame does not flood the log.</summary>
public static class ProtocolFaults
{
    const int MaxRemembered = 512;
    static readonly HashSet<string> Seen = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="kind"/> occurs; returns whether it logged.</summary>
    public static bool Report(string kind, string message)
    {
        lock (Seen)
        {
            if (Seen.Count >= MaxRemembered || !Seen.Add(kind)) return false;
        }
        Log.Warning("Protocol fault: " + message);
        return true;
    }

    /// <summary>Forgets the faults logged so far (tests).</summary>
    public static void Forget()
    {
        lock (Seen) Seen.Clear();
    }
}
