using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Bots;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Match.Launch;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;

namespace Salvo.Game;

/// <summary>
/// The one way the game starts: builds a world with every scene and the soldier, opens the room connection and, when
/// asked, joins a match and lets a bot play. The launcher (window or headless), the test clients and the benchmarks
/// all start here; only how they run the frames differs.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly RoomConnection _opened;

    GameHost(World world, RoomConnection connection, int scene, BotPlayer? bot, ConnectionWatch? watch)
    {
        World = world;
        _opened = connection;
        Scene = scene;
        Bot = bot;
        Watch = watch;
    }

    /// <summary>The world the host built (current on the calling thread).</summary>
    public World World { get; }

    /// <summary>The room connection the world talks through now (the lobby may move it to another server).</summary>
    public RoomConnection Connection => RoomConnection.Current ?? _opened;

    /// <summary>Build index of the scene to open.</summary>
    public int Scene { get; }

    /// <summary>The bot playing the local soldier, or null.</summary>
    public BotPlayer? Bot { get; }

    /// <summary>What a match player does when the room service goes away (a bot has its own rule); null outside a match.</summary>
    public ConnectionWatch? Watch { get; }

    /// <summary>Builds the world and connects it.</summary>
    /// <exception cref="GameHostException">An unknown scene or map, or a server address that is not HOST:PORT.</exception>
    public static GameHost Create(GameHostOptions options)
    {
        var world = new World();
        GameScenes.Register(world);
        MatchLaunch.RegisterScenes(world);
        SoldierBuilder.Register(world);
        if (options.Join is { } join && UnknownMap(world, join.MapName) is { } badMap) throw new GameHostException(badMap);
        string sceneName = options.Scene ?? (options.Join != null ? LobbyScene.Name : GameScenes.DefaultScene);
        int scene = world.Scenes.Resolve(sceneName);
        if (scene < 0)
        {
            var known = string.Join(", ", world.Scenes.All.Select(x => $"{x.Index} {x.Name}"));
            throw new GameHostException($"unknown scene '{sceneName}'. Scenes: {known}");
        }
        RoomConnection connection;
        try
        {
            connection = RoomConnection.Open(RoomConnection.ConfiguredAddress(options.Server, ProfileStore.Current));
        }
        catch (FormatException e)
        {
            throw new GameHostException($"{e.Message} (set with --server, {RoomConnection.EnvironmentKey} or the settings)");
        }
        Network.Attach(world, connection.Client);
        if (options.Join is { } request) MatchLaunch.Begin(world, request, options.PlayerName, options.Team);
        // A bot has its own rule for a lost server; everyone else is told why and, headless, tries to get back.
        var watch = options.Join != null && options.Bot == null ? ConnectionWatch.Attach(world, options.Headless) : null;
        BotPlayer? bot = null;
        if (options.Bot is { } difficulty)
        {
            bot = BotLaunch.Attach(world, difficulty, options.BotSeed);
            bot.quitAfterDisconnect = options.BotQuitAfterDisconnect;
        }
        if (options.Headless)
        {
            world.Headless = true;
            Presentation.InstallHeadless(world);
            // A bot plays through the game's code, not its windows: nothing needs the interface drawn.
            if (options.Bot != null)
            {
                world.GetSystem<GuiSystem>()!.Idle = true;
                world.GetSystem<Engine.UI.CanvasSystem>()!.Idle = true;
            }
        }
        return new GameHost(world, connection, scene, bot, watch);
    }

    /// <summary>Opens the chosen scene.</summary>
    public void LoadScene() => World.Scenes.LoadNow(Scene);

    /// <summary>Opens the scene and runs a fixed number of frames on the simulated clock.</summary>
    public void RunFrames(int frames)
    {
        LoadScene();
        HeadlessHost.Simulated(World).RunFrames(frames);
    }

    /// <summary>Opens the scene and runs frames paced to real time until <paramref name="stop"/> or the world quits.</summary>
    public void RunPaced(CancellationToken stop)
    {
        LoadScene();
        HeadlessHost.Paced(World).Run(stop);
    }

    // A join without a map joins an existing room, whose own map counts.
    static string? UnknownMap(World world, string map)
    {
        if (map == "" || world.Scenes.Resolve(map) >= MatchBootstrap.FirstMapIndex) return null;
        var maps = world.Scenes.All.Where(s => s.Index >= MatchBootstrap.FirstMapIndex && s.Index < 24).Select(s => s.Name);
        return $"unknown map '{map}'. Maps: {string.Join(", ", maps)}";
    }

    /// <summary>Leaves the room, stops an embedded server (whichever connection is open now, and the first) and saves the profile.</summary>
    public void Dispose()
    {
        try
        {
            Connection.Dispose();
            _opened.Dispose();
        }
        finally
        {
            ProfileStore.Current.Save();
        }
    }
}

/// <summary>The options name something that is not there; the message says what and what there is.</summary>
public sealed class GameHostException(string message) : Exception(message);
