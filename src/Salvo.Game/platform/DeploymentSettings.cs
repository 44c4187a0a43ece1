using System.Text.Json;
using Salvo.Engine;
using Salvo.Engine.Storage;

namespace Salvo.Game.Platform;

/// <summary>
/// Settings that belong to a deployment, not to the repository (service keys, hosts): an environment variable
/// SALVO_NAME_IN_CAPITALS wins, else the entry "NameInPascalCase" of settings.json in the data folder.
/// </summary>
public static class DeploymentSettings
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The value of <paramref name="name"/> (e.g. "SteamWebApiKey" or SALVO_STEAM_WEB_API_KEY), or null.</summary>
    public static string? Get(string name) => Get(name, Environment.GetEnvironmentVariable, Path.Combine(DataDirectory.Path, FileName));

    /// <summary>The value of <paramref name="name"/> read through <paramref name="env"/> and the file at <paramref name="file"/>.</summary>
    public static string? Get(string name, Func<string, string?> env, string file)
    {
        if (env(EnvironmentName(name)) is { Length: > 0 } fromEnv) return fromEnv;
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { MaxDepth = 8 });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v)
                && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // The value itself may be a secret: name the file, never its content.
            Log.Warning($"{file} could not be read ({e.GetType().Name}); its settings are ignored");
            return null;
        }
    }

    /// <summary>"SteamWebApiKey" becomes "SALVO_STEAM_WEB_API_KEY".</summary>
    public static string EnvironmentName(string name)
    {
        var sb = new System.Text.StringBuilder("SALVO_");
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
