using System.Net;
using System.Text.Json;

namespace Salvo.Game.Platform;

/// <summary>How a player-summary lookup ended.</summary>
public enum SteamLookupOutcome
{
    /// <summary>The service knows the id: name and avatar address are set.</summary>
    Found,
    /// <summary>The service answered, and the id is unknown or not a Steam id.</summary>
    Unknown,
    /// <summary>No answer could be had or read (network, time-out, server error, damaged reply).</summary>
    Failed,
    /// <summary>No key is configured.</summary>
    NotConfigured,
}

/// <summary>The result of a lookup; <see cref="Reason"/> is a short line for the log and the screen (never the key).</summary>
public sealed record SteamLookup(SteamLookupOutcome Outcome, string PersonaName = "", string AvatarUrl = "", string Reason = "");

/// <summary>The Steam Web API's player-summaries lookup and the avatar download, with bounds on time and size.</summary>
public sealed class SteamWebApi
{
    public const string SummariesPath = "/ISteamUser/GetPlayerSummaries/v0002/";
    public const int MaxReplyBytes = 256 * 1024, MaxPictureBytes = 2 * 1024 * 1024, MaxJsonDepth = 16;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    static readonly HttpClient SharedHttp = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    readonly HttpClient _http;
    readonly TimeSpan _timeout;

    public SteamWebApi(SteamSettings settings, HttpClient? http = null, TimeSpan? timeout = null)
    {
        Settings = settings;
        _http = http ?? SharedHttp;
        _timeout = timeout ?? DefaultTimeout;
    }

    public SteamSettings Settings { get; }

    /// <summary>The request address for <paramref name="steamId"/>, both values percent-encoded, key first.</summary>
    public string RequestAddress(string steamId) =>
        Settings.Host + SummariesPath + "?key=" + Uri.EscapeDataString(Settings.Key ?? "") + "&steamids=" + Uri.EscapeDataString(steamId);

    /// <summary>The address as it may be shown or logged: the key replaced.</summary>
    public string RedactedAddress(string steamId) =>
        Settings.Host + SummariesPath + "?key=***&steamids=" + Uri.EscapeDataString(steamId);

    /// <summary>Looks <paramref name="steamId"/> up. Never throws; a wrong-length id is reported unknown after the reply.</summary>
    public async Task<SteamLookup> LookUpAsync(string steamId, CancellationToken cancel = default)
    {
        if (!Settings.CanLink) return new(SteamLookupOutcome.NotConfigured, Reason: "Steam linking is not set up");
        byte[] body;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(_timeout);
            using var reply = await _http.GetAsync(RequestAddress(steamId), HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            // A refused or damaged request (400) means the id is not one; other statuses are the service's trouble.
            if (reply.StatusCode == HttpStatusCode.BadRequest) return new(SteamLookupOutcome.Unknown, Reason: "Steam says this is not a Steam id");
            if (!reply.IsSuccessStatusCode) return new(SteamLookupOutcome.Failed, Reason: $"Steam answered {(int)reply.StatusCode}");
            body = await ReadBounded(reply.Content, MaxReplyBytes, timeout.Token);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new(SteamLookupOutcome.Failed, Reason: "Steam did not answer in time");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException)
        {
            return new(SteamLookupOutcome.Failed, Reason: "Steam could not be reached (" + e.GetType().Name + ")");
        }
        return Parse(steamId, body);
    }

    /// <summary>Reads a summaries reply for <paramref name="steamId"/>.</summary>
    public static SteamLookup Parse(string steamId, byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = MaxJsonDepth });
            if (!doc.RootElement.TryGetProperty("response", out var response) || response.ValueKind != JsonValueKind.Object
                || !response.TryGetProperty("players", out var players) || players.ValueKind != JsonValueKind.Array)
                return new(SteamLookupOutcome.Failed, Reason: "Steam's reply could not be read");
            if (steamId.Length != 17 || players.GetArrayLength() == 0)
                return new(SteamLookupOutcome.Unknown, Reason: "Steam does not know this id");
            var p = players[0];
            string name = p.ValueKind == JsonValueKind.Object && p.TryGetProperty("personaname", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            string avatar = p.ValueKind == JsonValueKind.Object && p.TryGetProperty("avatarfull", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : "";
            return new(SteamLookupOutcome.Found, name, avatar);
        }
        catch (JsonException)
        {
            return new(SteamLookupOutcome.Failed, Reason: "Steam's reply could not be read");
        }
    }

    /// <summary>Whether a picture at <paramref name="address"/> may be fetched: https (or the configured host's scheme) from an allowed host.</summary>
    public bool MayFetchPicture(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        bool schemeOk = uri.Scheme == Uri.UriSchemeHttps
            || (uri.Scheme == Uri.UriSchemeHttp && Settings.Host.StartsWith("http://", StringComparison.OrdinalIgnoreCase));
        return schemeOk && Settings.AvatarHosts.Any(h => string.Equals(h, uri.Authority, StringComparison.OrdinalIgnoreCase)
            || string.Equals(h, uri.Host, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The picture bytes at <paramref name="address"/>, or null when it is not allowed, too large or unreachable.</summary>
    public async Task<byte[]?> DownloadPictureAsync(string address, CancellationToken cancel = default)
    {
        if (!MayFetchPicture(address)) return null;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(_timeout);
            using var reply = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!reply.IsSuccessStatusCode) return null;
            return await ReadBounded(reply.Content, MaxPictureBytes, timeout.Token);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidDataException or OperationCanceledException)
        {
            return null;
        }
    }

    static async Task<byte[]> ReadBounded(HttpContent content, int limit, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > limit) throw new InvalidDataException("reply too large");
        await using var stream = await content.ReadAsStreamAsync(cancel);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > limit) throw new InvalidDataException("reply too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
