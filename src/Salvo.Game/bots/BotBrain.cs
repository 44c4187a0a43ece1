using System.Numerics;

namespace Salvo.Game.Bots;

/// <summary>
/// A bot's decisions, frame by frame: roam the map on its graph, notice enemies it can see, react after a delay,
/// turn to them at a person's rate with a person's aim error, shoot in bursts, reload, crouch and jump where the
/// path or the fight asks, chase the last place an enemy was seen, then roam again. It only says what the controls
/// should do; the soldier does the rest.
/// </summary>
public sealed partial class BotBrain
{
    /// <summary>Seconds an enemy out of sight is still chased to where it was last seen.</summary>
    public const float HuntSeconds = 4f;

    /// <summary>Half the width of a soldier's body: a crosshair this near the aim point is on it.</summary>
    public const float BodyHalfWidth = 0.25f;

    /// <summary>Farther than this an engaged enemy is closed in on while shooting.</summary>
    public const float ApproachDistance = 16f;

    /// <summary>A chased enemy this near the end of the way being walked is still followed on it (no new search).</summary>
    public const float ChaseKeepDistance = 2f;

    /// <summary>Seconds with no enemy in sight after which a half-empty weapon is reloaded.</summary>
    public const float CalmSeconds = 3f;

    readonly Func<Vector3, Vector3, bool> _canSee;
    readonly Random _random;
    readonly PathFollower _path;

    int _noticed;
    float _noticedAt;
    Vector3 _lastSeen;
    float _lastSeenTime = float.NegativeInfinity;
    bool _huntPlanned;
    Vector2 _aimError;
    float _errorDrawnAt = float.NegativeInfinity;
    float _burstUntil, _pauseUntil, _chaseReplanAt, _crouchReadyAt, _jumpReadyAt, _reloadReadyAt, _strafeUntil;
    float _strafeSign = 1f;

    /// <summary>A brain on a graph; <paramref name="canSee"/> says whether nothing solid lies between two points.</summary>
    public BotBrain(NavGraph graph, BotSkill skill, Func<Vector3, Vector3, bool> canSee, int seed)
    {
        Skill = skill;
        _canSee = canSee;
        _random = new Random(seed);
        _path = new PathFollower(graph);
    }

    /// <summary>The difficulty's values.</summary>
    public BotSkill Skill { get; }

    /// <summary>The enemy engaged (past the reaction delay), or 0.</summary>
    public int Engaged { get; private set; }

    /// <summary>
    /// Where the round wants the bot (a bomb site, the planted or the dropped bomb, the carrier it escorts); it walks
    /// there by the shortest way and waits inside; null to roam.
    /// </summary>
    public NavArea? Objective { get; set; }

    /// <summary>
    /// Keeps heading for the objective through a fight and after it (the bomb carrier): it shoots on the way rather than
    /// stopping to duel or hunting a lost enemy.
    /// </summary>
    public bool Rush { get; set; }

    Vector3 _objectivePlanned = new(float.NaN);
    float _objectiveReplanAt;

    /// <summary>Length of the shortest walk from the feet into an area, or infinity when there is none.</summary>
    public float WalkTo(Vector3 feet, NavArea area)
    {
        int start = _path.Graph.Nearest(feet);
        if (start < 0) return float.PositiveInfinity;
        return _path.Graph.FindPathInto(start, area, out float length) == null ? float.PositiveInfinity : length;
    }

    /// <summary>The path being walked.</summary>
    public PathFollower Path => _path;

    /// <summary>Decides this frame's controls from the bot's own soldier and the soldiers around it.</summary>
    public BotInput Think(BotSenses me, string? mode, int myTeam, int myActor, IReadOnlyList<BotContact> contacts, float time, float dt)
    {
        if (!me.Alive)
        {
            Forget();
            return default;
        }
        var forward = AimMath.DirectionOf(me.Yaw, me.Pitch);
        var target = TargetChooser.Choose(mode, myTeam, myActor, me.Eye, forward, contacts, Skill, _canSee, _noticed);
        Engaged = 0;
        if (target is { } t)
        {
            if (t.Actor != _noticed) { _noticed = t.Actor; _noticedAt = time; }
            _lastSeen = t.AimPoint;
            _lastSeenTime = time;
            _huntPlanned = false;
            if (time - _noticedAt >= Skill.ReactionSeconds) Engaged = t.Actor;
        }
        else _noticed = 0;

        return Engaged != 0 ? Fight(me, target!.Value, forward, time, dt) : Roam(me, time, dt);
    }

    /// <summary>Drops every plan (after a death or a respawn).</summary>
    public void Forget()
    {
        _path.Clear();
        _noticed = Engaged = 0;
        _lastSeenTime = float.NegativeInfinity;
        _huntPlanned = false;
    }

    Vector2 Turn(BotSenses me, float yaw, float pitch, float dt) =>
        new(AimMath.TurnStep(AimMath.Delta(me.Yaw, yaw), dt, Skill), AimMath.TurnStep(pitch - me.Pitch, dt, Skill));

    /// <summary>The stick that heads for a point, relative to the view's yaw.</summary>
    public static Vector2 StickToward(Vector3 from, Vector3 to, float yaw)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        if (d.LengthSquared() < 1e-6f) return Vector2.Zero;
        d = Vector3.Normalize(d);
        float y = yaw * MathF.PI / 180f;
        var f = new Vector3(MathF.Sin(y), 0f, MathF.Cos(y));
        var r = new Vector3(MathF.Cos(y), 0f, -MathF.Sin(y));
        var stick = new Vector2(Vector3.Dot(d, r), Vector3.Dot(d, f));
        float big = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        return big < 1e-6f ? Vector2.Zero : stick / big;
    }
}
