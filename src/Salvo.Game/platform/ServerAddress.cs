using System.Globalization;

namespace Salvo.Game.Platform;

/// <summary>A room server's host and port, as written "HOST:PORT" ("[::1]:5055" for IPv6 literals).</summary>
public readonly record struct ServerAddress(string Host, int Port)
{
    /// <summary>The port a server listens on when none is given.</summary>
    public const int DefaultPort = 5055;

    /// <summary>Parses "HOST", "HOST:PORT" or "[V6]:PORT"; false for empty hosts, bad ports or stray characters.</summary>
    public static bool TryParse(string? text, out ServerAddress address)
    {
        address = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        string host;
        string? port = null;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 2) return false;
            host = text[1..close];
            var rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return false;
                port = rest[1..];
            }
        }
        else
        {
            int colon = text.LastIndexOf(':');
            if (colon >= 0 && text.IndexOf(':') != colon) return false; // bare IPv6 needs brackets
            host = colon >= 0 ? text[..colon] : text;
            if (colon >= 0) port = text[(colon + 1)..];
        }
        if (host.Length == 0 || host.Any(c => char.IsWhiteSpace(c) || c == '/' || c == '@')) return false;
        int p = DefaultPort;
        if (port != null && (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out p) || p is < 1 or > 65535))
            return false;
        address = new ServerAddress(host, p);
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
