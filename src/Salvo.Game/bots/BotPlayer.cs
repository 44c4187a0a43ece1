using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Hud;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Maps;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Bots;

/// <summary>
/// Plays the local player's side of a match the way a person does: it presses the scoreboard's team buttons, closes
/// the windows, and then only writes the shared inputs of <see cref="GameSettings"/> that the touch controls write
/// (stick, look deltas, fire held, one-shot reload, crouch and jump, weapon slot). It never moves, turns or hurts a
/// soldier itself. Lives on an object that survives scene loads, so it follows the player from map to map.
/// </summary>
public sealed partial class BotPlayer : Component
{
    /// <summary>How well it plays.</summary>
    public BotDifficulty difficulty = BotDifficulty.Normal;

    /// <summary>Seed of its random choices (0: drawn from the world's random).</summary>
    public int seed;

    /// <summary>Seconds a person takes to read the team choice before pressing a button.</summary>
    public float teamChoiceDelay = 1f;

    /// <summary>A bot client quits after this many seconds without its server (0: never), so none is left behind.</summary>
    public float quitAfterDisconnect;

    NavGraph? _graph;
    BotBrain? _brain;
    ISoldier? _soldier;
    int _soldierLife;
    float _choiceAt = -1f;
    readonly List<BotContact> _contacts = [];

    /// <summary>The brain, once a map with a graph is loaded.</summary>
    public BotBrain? Brain => _brain;

    /// <summary>Time the last frame's look at the soldiers and decision took (for the benchmark).</summary>
    public double ThinkMilliseconds { get; private set; }

    /// <summary>The last controls it gave.</summary>
    public BotInput LastInput { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (seed == 0) seed = World.Random.Range(1, int.MaxValue);
        if (World.Scenes.ActiveIndex >= MapScenes.FirstIndex) BuildGraph();
    }

    /// <inheritdoc />
    protected override void OnSceneLoaded(int buildIndex)
    {
        _graph = null;
        _brain = null;
        // Built before any soldier arrives (the room's objects come in once the match controller starts).
        if (buildIndex >= MapScenes.FirstIndex) BuildGraph();
    }

    void BuildGraph()
    {
        _graph = NavGraphBuilder.Build(World);
        _brain = new BotBrain(_graph, BotSkill.For(difficulty), CanSee, seed);
        Log.Info($"Bot: {_graph.Nodes.Count} places on the map's walk graph");
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        WatchConnection();
        var rc = RoomController.Current;
        if (rc == null || !rc.doneSetup || _brain == null)
        {
            ReleaseControls();
            return;
        }
        ReportStatus(rc);
        if (ChooseTeamAndCloseWindows(rc)) { ReleaseControls(); return; }

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var me = Senses(rc);
        // A new life: another soldier, or the same one lived in again.
        if (!ReferenceEquals(rc.ourPlayer, _soldier) || (rc.ourPlayer?.Life ?? 0) != _soldierLife)
        {
            _soldier = rc.ourPlayer;
            _soldierLife = _soldier?.Life ?? 0;
            _brain.Forget();
            // The bot is this player's hands: the keyboard and mouse reader would write over its look input.
            if (_soldier?.GameObject.GetComponent<DesktopControls>() is { } keys) keys.Enabled = false;
            if (_soldier != null && rc.timeToPurchase > 0 && rc.bm is BuyMenu menu && BotShopping.Spend(menu) is { Count: > 0 } bought)
                Log.Info("Bot bought " + string.Join(", ", bought));
        }
        GatherContacts(rc);
        var own = rc.HasSoldier ? rc.ourPlayer as Soldier.PlayerNetwork : null;
        ChooseObjective(rc, own);
        float now = (float)World.Time.Now;
        var input = _brain.Think(me, rc.currentGameMode, rc.ourTeam, Network.LocalPlayer?.ActorNumber ?? 0, _contacts, now, World.Time.DeltaTime);
        input = BombHands(rc, own, input, now);
        input = Throws(own, input, now);
        Apply(input, me);
        ThinkMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <inheritdoc />
    protected override void OnDisable() => ReleaseControls();

    bool _wasConnected;
    float _lostAt = -1f;

    void WatchConnection()
    {
        if (quitAfterDisconnect <= 0f || Network.Client is not { } client) return;
        float now = (float)World.Time.Now;
        if (client.IsConnected) { _wasConnected = true; _lostAt = -1f; return; }
        if (!_wasConnected) return;
        if (_lostAt < 0f) _lostAt = now;
        else if (now - _lostAt >= quitAfterDisconnect)
        {
            Log.Warning("Bot: the room service is gone; quitting");
            World.Quit();
        }
    }
}
