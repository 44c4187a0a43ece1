using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>The game's way to the room service: a configured remote server, or a server embedded in this process.</summary>
public sealed class RoomConnection : IDisposable
{
    /// <summary>Profile key of the remote server chosen in the settings ("HOST:PORT"; empty for the embedded one).</summary>
    public const string SettingKey = "ServerAddress";

    /// <summary>Environment variable that names a remote server.</summary>
    public const string EnvironmentKey = "SALVO_SERVER";

    RoomConnection(RoomClient client, ServerAddress address, RoomServer? embedded)
    {
        Client = client;
        Address = address;
        Embedded = embedded;
    }

    /// <summary>The room client to attach to the world.</summary>
    public RoomClient Client { get; }

    /// <summary>Where the client connects.</summary>
    public ServerAddress Address { get; }

    /// <summary>The in-process server, when no remote one was configured.</summary>
    public RoomServer? Embedded { get; }

    /// <summary>The connection opened last (the one the game plays on).</summary>
    public static RoomConnection? Current { get; private set; }

    /// <summary>Where the game plays, for the lobby: the address, and whether it is the game's own server.</summary>
    public string Describe() => Embedded != null ? $"{Address} (built-in)" : Address.ToString();

    /// <summary>
    /// Moves a world to another server (null: the embedded one): opens the new connection, points the world's network
    /// at it and closes the old one. False, with nothing changed, when the address is malformed.
    /// </summary>
    public static bool Switch(World world, string? configured)
    {
        var old = Current;
        RoomConnection next;
        try { next = Open(configured); }
        catch (FormatException e)
        {
            Log.Warning(e.Message);
            Current = old;
            return false;
        }
        Network.Replace(world, next.Client);
        old?.Dispose();
        return true;
    }

    /// <summary>The configured server: the launcher's option, else the environment, else the settings entry; null for none.</summary>
    public static string? ConfiguredAddress(string? option, ProfileStore? settings = null)
    {
        if (!string.IsNullOrWhiteSpace(option)) return option;
        var env = Environment.GetEnvironmentVariable(EnvironmentKey);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var stored = settings?.GetString(SettingKey, "");
        return string.IsNullOrWhiteSpace(stored) ? null : stored;
    }

    /// <summary>Opens a client to the configured server, or starts the embedded one on 127.0.0.1 on a free port.</summary>
    /// <exception cref="FormatException">The configured address is not "HOST:PORT".</exception>
    public static RoomConnection Open(string? configured)
    {
        if (configured != null)
        {
            if (!ServerAddress.TryParse(configured, out var remote))
                throw new FormatException($"'{configured}' is not a server address (HOST:PORT)");
            Log.Info($"Room service: {remote}");
            return Current = new RoomConnection(new UdpRoomClient(remote.Host, remote.Port), remote, null);
        }
        var server = RoomServer.StartEmbedded(new RoomServerOptions { Log = line => Log.Info("[server] " + line) });
        var local = new ServerAddress("127.0.0.1", server.Port);
        Log.Info($"Room service: embedded on {local}");
        return Current = new RoomConnection(new UdpRoomClient(local.Host, local.Port), local, server);
    }

    bool _disposed;

    /// <summary>Closes the client and stops the embedded server (once).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Current == this) Current = null;
        Client.Disconnect();
        Client.Dispose();
        Embedded?.Dispose();
    }
}
