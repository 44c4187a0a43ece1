using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;

namespace Salvo.Game.Match.Launch;

/// <summary>
/// Watches the room connection of a match started from the command line. When the service drops it, the reason is
/// shown on the plain screen (and logged) and the window returns there; a headless client goes back into the match by
/// itself, and quits with <see cref="GaveUp"/> set when it is not back in a room within <see cref="retrySeconds"/>.
/// </summary>
public sealed class ConnectionWatch : Component
{
    /// <summary>The watch's object name; it survives scene loads.</summary>
    public const string ObjectName = "_ConnectionWatch";

    /// <summary>Headless: go back into the match by itself and give up after <see cref="retrySeconds"/>.</summary>
    public bool headless;
    public float retrySeconds = 30f;

    /// <summary>Headless: the connection stayed lost past the retry time and the run was ended.</summary>
    public bool GaveUp { get; private set; }

    float _lostAt = -1f;
    bool _rejoining;
    Net.RoomClient? _client;

    /// <summary>Creates the watch for the world's room client.</summary>
    public static ConnectionWatch Attach(World world, bool headless)
    {
        var go = new GameObject(ObjectName, world);
        GameObject.DontDestroyOnLoad(go);
        var watch = go.AddComponent<ConnectionWatch>();
        watch.headless = headless;
        return watch;
    }

    /// <summary>The text shown for a lost connection: the transport's own prefix is dropped from the reason.</summary>
    public static string Describe(string reason)
    {
        int colon = reason.IndexOf(": ", StringComparison.Ordinal);
        return "Connection lost: " + (colon >= 0 ? reason[(colon + 2)..] : reason);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _client = Network.Client;
        if (_client != null) _client.Disconnected += OnDisconnected;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_client != null) _client.Disconnected -= OnDisconnected;
    }

    void OnDisconnected(string reason)
    {
        if (IsDestroyed) return;
        World.MakeCurrent();
        GameSettings.errorText = Describe(reason);
        Log.Warning(GameSettings.errorText);
        if (_lostAt < 0f) _lostAt = (float)World.Time.Now;
        _rejoining = false;
        // A join in progress is over; in a room, leaving it loads the plain screen already, anywhere else go there now.
        GameObject.Destroy(World.Find(MatchBootstrap.LobbyObjectName));
        if (World.Scenes.ActiveIndex != RoomController.LobbySceneIndex) World.Scenes.Load(RoomController.LobbySceneIndex);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_lostAt < 0f || _client == null) return;
        if (_client.InRoom) { _lostAt = -1f; _rejoining = false; return; }
        if (!headless) return;
        float now = (float)World.Time.Now;
        if (now - _lostAt >= retrySeconds)
        {
            Log.Error($"The room service is still unreachable after {retrySeconds:0} s; quitting");
            GaveUp = true;
            World.Quit();
            return;
        }
        if (_rejoining || World.Scenes.ActiveIndex != RoomController.LobbySceneIndex || MatchLaunch.LastRequest is not { } request) return;
        _rejoining = true;
        var (name, team) = MatchLaunch.LastPlayer;
        MatchLaunch.Begin(World, request, name, team);
    }
}
