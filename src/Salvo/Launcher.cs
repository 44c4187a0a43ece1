using System.Runtime.InteropServices;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Engine.Storage;
using Salvo.Game;
using Salvo.Game.Bots;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Settings;

namespace Salvo;

/// <summary>Starts the game: reads the options, builds the world with the game's scenes and runs it headless or in the window.</summary>
static class Launcher
{
    /// <summary>Exit code for bad options or names.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a headless match client whose room service stayed unreachable.</summary>
    public const int ServiceLost = 4;

    public static int Run(string[] args)
    {
        var options = new LauncherOptions();
        var root = options.Build();
        var matchOptions = new MatchOptions();
        matchOptions.AddTo(root);
        var botOptions = new BotOptions();
        botOptions.AddTo(root);
        int code = 0;
        root.SetAction(parse => code = Start(options.Read(parse), matchOptions.Read(parse), botOptions.Read(parse)));
        var parsed = root.Parse(args);
        // The reason alone, not buried under the whole help text.
        if (parsed.Errors.Count > 0) return Usage(parsed.Errors[0].Message);
        int parseCode = parsed.Invoke();
        return parseCode != 0 ? parseCode : code;
    }

    /// <summary>Says what is wrong with the command line, in one line on stderr, and gives the usage exit code.</summary>
    static int Usage(string reason)
    {
        Console.Error.WriteLine($"salvo: {reason}");
        Console.Error.WriteLine("salvo: see --help");
        return UsageError;
    }

    static int Start(LaunchSettings s, MatchLaunchSettings? match = null, BotLaunchSettings? bots = null)
    {
        match = WithBotSettings(match, bots);
        if (s.Headless && s.ScreenshotPath != null)
        {
            return Usage("--screenshot needs the window; leave out --headless");
        }
        if (s.DataDir != null) DataDirectory.SetOverride(s.DataDir);
        if (s.Language != null) ProfileStore.Current.SetInt(ProfileKeys.SelectedLanguages, Languages.IndexOf(s.Language));
        // Screen choices from the command line are stored like the options window's, then the stored settings apply.
        if (s.Quality is { } level) ProfileStore.Current.SetInt(ProfileKeys.Quality, (int)level);
        if (s.FullScreen is bool full) ProfileStore.Current.SetInt(ProfileKeys.FullScreen, full ? 1 : 0);
        if (s.MouseAsFinger) ProfileStore.Current.SetInt(ProfileKeys.MouseAsFinger, 1);
        GameOptions.ApplyProcess(ProfileStore.Current);

        GameHost game;
        try
        {
            game = GameHost.Create(new GameHostOptions
            {
                // A tour always starts at the first scene.
                Scene = s.Tour != null ? null : s.Scene,
                Server = s.Server,
                Join = match?.Request,
                PlayerName = match?.PlayerName ?? "Player",
                Team = match?.Team,
                Bot = bots is { Bot: true } ? bots.Difficulty : null,
                // A headless bot client quits once its server is gone for a while, so none is left running.
                BotQuitAfterDisconnect = s.Headless ? 20f : 0f,
                Headless = s.Headless,
            });
        }
        catch (GameHostException e)
        {
            return Usage(e.Message);
        }
        if (s.Profile) game.World.Profiler = new FrameProfiler(TimeSpan.FromSeconds(10), Console.WriteLine);
        // The lobby brings bots of its own into rooms it creates, on whichever server it plays on then.
        BotProcesses.Starter = (request, difficulty, count) =>
            BotChildren.Start(game.Connection.Address, request, difficulty.ToString().ToLowerInvariant(), count);
        try
        {
            using (game)
            {
                // The bots start once the run is sure to go ahead (the window is up), so a window that cannot open
                // leaves none behind; they stop on every way out.
                BotChildren? children = null;
                void StartBots()
                {
                    if (match != null && bots is { Count: > 0 })
                        children = BotChildren.Start(game.Connection.Address, match.Request, bots.Difficulty.ToString().ToLowerInvariant(), bots.Count);
                }
                try
                {
                    int code;
                    if (s.Headless)
                    {
                        StartBots();
                        code = RunHeadless(game, s);
                    }
                    // The bots stop as soon as the run ends, before the window and the sound device close.
                    else code = RunWindow(game, s, StartBots, () => children?.Dispose());
                    return game.Watch is { GaveUp: true } ? ServiceLost : code;
                }
                finally { children?.Dispose(); }
            }
        }
        finally
        {
            BotProcesses.Stop();
        }
    }

    static int RunHeadless(GameHost game, LaunchSettings s)
    {
        if (s.Frames is int n)
        {
            game.RunFrames(n);
            return 0;
        }
        using var stop = new StopSignals();
        game.RunPaced(stop.Token);
        return 0;
    }

    /// <summary>Ctrl+C and SIGTERM end a run cleanly: the frame loop stops, the room is left and the profile saved.</summary>
    sealed class StopSignals : IDisposable
    {
        readonly CancellationTokenSource _stop = new();
        readonly PosixSignalRegistration _term;
        readonly ConsoleCancelEventHandler _interrupt;

        public StopSignals()
        {
            _interrupt = (_, e) => { e.Cancel = true; _stop.Cancel(); };
            Console.CancelKeyPress += _interrupt;
            _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; _stop.Cancel(); });
        }

        public CancellationToken Token => _stop.Token;

        public void Dispose()
        {
            Console.CancelKeyPress -= _interrupt;
            _term.Dispose();
            _stop.Dispose();
        }
    }

    // A bot gets a name of its own unless one was given ("Player" is the match options' default); --round-duration
    // sets the clock of a room it creates.
    static MatchLaunchSettings? WithBotSettings(MatchLaunchSettings? match, BotLaunchSettings? bots)
    {
        if (match == null || bots == null) return match;
        if (bots.Bot && match.PlayerName == "Player") match = match with { PlayerName = BotLaunch.DefaultName(Environment.ProcessId) };
        if (bots.RoundDuration is float d) match = match with { Request = match.Request with { RoundDuration = d } };
        return match;
    }

    static int RunWindow(GameHost game, LaunchSettings s, Action windowUp, Action runEnded)
    {
        DesktopHost host;
        try
        {
            var size = s.Size ?? (GameOptions.ReadWindowSize(ProfileStore.Current) is { } stored ? (stored.Width, stored.Height) : (1280, 720));
            host = new DesktopHost(game.World, new DesktopHostOptions { Frames = s.Frames, ScreenshotPath = s.ScreenshotPath, Width = size.Width, Height = size.Height });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"salvo: {e.Message}");
            return 3;
        }
        // The window's input system is there once the window is.
        bool logInput = s.LogInput || Environment.GetEnvironmentVariable("SALVO_LOG_INPUT") == "1";
        if (logInput && game.World.GetSystem<InputSystem>() is { } input) input.TransitionLog = Log.Info;
        using (host)
        {
            try
            {
                windowUp();
                game.LoadScene();
                StorageNotice.ShowIfNeeded(game.World, ProfileStore.Current);
                if (s.Tour is { } tour) Salvo.Game.Extras.Tour.TourDirector.Start(game.World, tour);
                using var stop = new StopSignals();
                bool ended = host.Run(stop.Token);
                if (Salvo.Game.Match.SoldierReport.Line() is { } line) Log.Info(line);
                return ended ? 0 : 1;
            }
            finally { runEnded(); }
        }
    }
}
