namespace Salvo.Engine.Storage;

/// <summary>The folder where the game keeps what it remembers between launches (profile store, screenshots).</summary>
public static class DataDirectory
{
    static string? _override;

    /// <summary>The data folder in use: the override when one is set, else the platform's per-user data folder.</summary>
    public static string Path => _override ?? Default(Environment.GetEnvironmentVariable);

    /// <summary>Uses <paramref name="path"/> instead of the platform folder (the launcher's --data-dir); null restores the default.</summary>
    public static void SetOverride(string? path) =>
        _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);

    /// <summary>The platform folder, with environment variables read through <paramref name="env"/>.</summary>
    public static string Default(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Salvo");
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "Salvo");
        // XDG says a relative value is invalid and must be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "salvo");
        return System.IO.Path.Combine(home, ".local", "share", "salvo");
    }
}
