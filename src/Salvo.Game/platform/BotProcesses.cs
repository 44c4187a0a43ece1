using Salvo.Engine;
using Salvo.Game.Bots;
using Salvo.Game.Match;

namespace Salvo.Game.Platform;

/// <summary>
/// Bots a player brings into a room, each a process of its own. The launcher supplies how they start; the lobby asks
/// for them once its room is joined and sends them away when the player is back in the lobby.
/// </summary>
public static class BotProcesses
{
    static IDisposable? _running;

    /// <summary>Starts the given number of bots for a room; set by the launcher (null: no bots on this host).</summary>
    public static Func<JoinRequest, BotDifficulty, int, IDisposable>? Starter { get; set; }

    /// <summary>Whether bots started by the lobby are running.</summary>
    public static bool Running => _running != null;

    /// <summary>Starts bots for the room (stopping earlier ones); false when there is no starter or no bot is asked for.</summary>
    public static bool Start(JoinRequest request, BotDifficulty difficulty, int count)
    {
        StopInBackground();
        if (Starter == null || count <= 0) return false;
        _running = Starter(request, difficulty, count);
        return true;
    }

    /// <summary>Stops the bots and waits for them (at exit).</summary>
    public static void Stop()
    {
        var r = Interlocked.Exchange(ref _running, null);
        r?.Dispose();
    }

    /// <summary>Stops the bots without holding up the frame: they get their stop signal and are waited for on a worker.</summary>
    public static void StopInBackground()
    {
        var r = Interlocked.Exchange(ref _running, null);
        if (r == null) return;
        Log.Info("Sending the lobby's bots away");
        Task.Run(r.Dispose);
    }
}
