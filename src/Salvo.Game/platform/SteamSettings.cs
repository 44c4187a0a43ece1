namespace Salvo.Game.Platform;

/// <summary>Where and with which key the Steam profile lookup asks, and which hosts may serve avatar pictures.</summary>
public sealed record SteamSettings(string Host, string? Key, IReadOnlyList<string> AvatarHosts)
{
    public const string DefaultHost = "https://api.steampowered.com";

    public static readonly IReadOnlyList<string> DefaultAvatarHosts =
        ["avatars.steamstatic.com", "avatars.akamai.steamstatic.com", "avatars.cloudflare.steamstatic.com", "steamcdn-a.akamaihd.net"];

    /// <summary>Whether a key is configured, so linking can be offered.</summary>
    public bool CanLink => !string.IsNullOrWhiteSpace(Key);

    /// <summary>The deployment's settings: SteamWebApiHost, SteamWebApiKey and SteamAvatarHosts (comma separated).</summary>
    public static SteamSettings FromDeployment() => new(
        DeploymentSettings.Get("SteamWebApiHost") is { Length: > 0 } h ? h.TrimEnd('/') : DefaultHost,
        DeploymentSettings.Get("SteamWebApiKey")?.Trim(),
        DeploymentSettings.Get("SteamAvatarHosts") is { Length: > 0 } a
            ? a.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : DefaultAvatarHosts);

    // The key is a secret: records print themselves, so this one leaves it out.
    public override string ToString() => $"SteamSettings {{ Host = {Host}, Key = {(CanLink ? "set" : "not set")} }}";
}
