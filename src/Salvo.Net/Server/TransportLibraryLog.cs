using LiteNetLib;

namespace Salvo.Net;

/// <summary>Routes LiteNetLib's own diagnostics (one per bad datagram, with stack traces) through a rate-limited log
/// as one line each. LiteNetLib has one logger per process: the server started last receives them.</summary>
internal sealed class TransportLibraryLog(RateLimitedLog log) : INetLogger
{
    private static readonly Lock Gate = new();
    private static RateLimitedLog? _current;

    public static void Install(RateLimitedLog log)
    {
        lock (Gate) { _current = log; NetDebug.Logger = new TransportLibraryLog(log); }
    }

    public static void Uninstall(RateLimitedLog log)
    {
        lock (Gate) if (_current == log) { _current = null; NetDebug.Logger = Silent.Instance; }
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level == NetLogLevel.Trace) return;
        string text = args.Length > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) : str;
        int end = text.IndexOfAny(['\r', '\n']);
        string first = end < 0 ? text : text[..end];
        log.Write("transport: " + (first.Length > 100 ? first[..100] : first));
    }

    private sealed class Silent : INetLogger
    {
        public static readonly Silent Instance = new();
        public void WriteNet(NetLogLevel level, string str, params object[] args) { }
    }
}
