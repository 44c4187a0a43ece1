namespace Salvo.Net;

/// <summary>Where the fleet's Redis directory is: <c>redis://HOST:PORT[?password=SECRET]</c>. The password is kept
/// out of <see cref="ToString"/>, so the address can be logged and shown.</summary>
public sealed class DirectoryAddress
{
    private DirectoryAddress(string host, int port, string? password)
    {
        Host = host;
        Port = port;
        Password = password;
    }

    public string Host { get; }
    public int Port { get; }
    /// <summary>The secret; never log or show it.</summary>
    public string? Password { get; }

    /// <summary>Reads the address; the error message never repeats the input (it may hold the password).</summary>
    public static bool TryParse(string text, out DirectoryAddress? address, out string error)
    {
        address = null;
        error = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || uri.Host.Length == 0)
        {
            error = "the directory must be written redis://HOST:PORT[?password=...]";
            return false;
        }
        if (uri.UserInfo.Length > 0 || uri.AbsolutePath is not ("" or "/") || uri.Fragment.Length > 0)
        {
            error = "the directory address takes a host, a port and a password query only";
            return false;
        }
        string? password = null;
        foreach (var part in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            string key = eq < 0 ? part : part[..eq];
            if (key != "password")
            {
                error = "the directory address knows only the password query";
                return false;
            }
            password = Uri.UnescapeDataString(eq < 0 ? "" : part[(eq + 1)..]);
        }
        address = new DirectoryAddress(uri.IdnHost, uri.IsDefaultPort || uri.Port < 0 ? 6379 : uri.Port, password);
        return true;
    }

    public override string ToString() => $"redis://{(Host.Contains(':') ? $"[{Host}]" : Host)}:{Port}";
}
