using System.Numerics;

namespace Salvo.Game.Bots;

public sealed partial class BotBrain
{
    BotInput Fight(BotSenses me, BotContact target, Vector3 forward, float time, float dt)
    {
        if (time - _errorDrawnAt >= Skill.AimRedrawSeconds)
        {
            // A uniform point in a disk: the aim lands anywhere within the error radius.
            double angle = _random.NextDouble() * Math.PI * 2, radius = Math.Sqrt(_random.NextDouble()) * Skill.AimErrorDegrees;
            _aimError = new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
            _errorDrawnAt = time;
        }
        var toTarget = target.AimPoint - me.Eye;
        float distance = toTarget.Length();
        float yaw = AimMath.YawOf(toTarget) + _aimError.X, pitch = AimMath.PitchOf(toTarget) + _aimError.Y;
        var turn = Turn(me, yaw, pitch, dt);
        // On aim: the view is within the tolerance of the aim point, or (near) the crosshair is on the body anyway.
        float bodyDegrees = MathF.Atan2(BodyHalfWidth, MathF.Max(distance, 0.1f)) * 180f / MathF.PI;
        float tolerance = MathF.Max(Skill.FireToleranceDegrees, bodyDegrees);
        bool onAim = AimMath.AngleBetween(forward, AimMath.DirectionOf(yaw, pitch)) <= tolerance;

        bool fire = false;
        bool reload = ReloadWhenEmpty(me, time);
        if (onAim && me.AmmoInClip != 0 && !me.Reloading && !reload)
        {
            if (time >= _pauseUntil && time >= _burstUntil)
            {
                _burstUntil = time + 0.3f + (float)_random.NextDouble() * 0.35f;
                _pauseUntil = _burstUntil + 0.1f + (float)_random.NextDouble() * 0.2f;
            }
            fire = time < _burstUntil;
        }

        // Far off it closes in along the map while it shoots; at middle range a skilled bot stands still and crouches
        // (a steadier aim); near, it strafes so it is harder to hit.
        Vector2 move = Vector2.Zero;
        bool holdStill = false, jump = false;
        if (Rush && Objective is { } area && !area.Contains(me.Feet))
        {
            // On the way to the objective: walk on and shoot while walking.
            HeadFor(me.Feet, area, time);
            var step = _path.Step(me.Feet, time);
            move = Walk(me, step, time);
            jump = step.Stuck && TryJump(time);
        }
        else if (distance > ApproachDistance)
        {
            if (!_path.HasPath || time >= _chaseReplanAt)
            {
                _chaseReplanAt = time + 1f;
                int node = _path.Graph.Nearest(target.AimPoint - new Vector3(0, 1.2f, 0), 4f);
                // The way being walked still ends where the enemy stands: kept rather than searched again.
                bool stillThere = _path.HasPath && node >= 0 &&
                                  Vector3.Distance(_path.Graph.Nodes[node], _path.Graph.Nodes[_path.Goal]) <= ChaseKeepDistance;
                if (node >= 0 && !stillThere) _path.SetGoal(me.Feet, node, time);
            }
            var step = _path.Step(me.Feet, time);
            if (step.Waypoint is { } wp) move = StickToward(me.Feet, wp, me.Yaw);
            jump = step.Stuck && TryJump(time);
        }
        else if (Skill.CrouchToFireDistance > 0f && distance >= Skill.CrouchToFireDistance) holdStill = true;
        else if (Skill.CrouchToFireDistance > 0f)
        {
            if (time >= _strafeUntil)
            {
                _strafeSign = _random.Next(2) == 0 ? -1f : 1f;
                _strafeUntil = time + 0.6f + (float)_random.NextDouble() * 0.8f;
            }
            move = new Vector2(_strafeSign, 0f);
        }
        bool crouch = Crouch(me, holdStill, time);
        return new BotInput(move, turn.X, turn.Y, fire, reload, crouch, jump && !crouch);
    }

    BotInput Roam(BotSenses me, float time, float dt)
    {
        bool hunting = time - _lastSeenTime < HuntSeconds;
        if (hunting && !_huntPlanned)
        {
            _huntPlanned = true;
            int node = _path.Graph.Nearest(_lastSeen - new Vector3(0, 1.5f, 0), 6f);
            if (node >= 0) _path.SetGoal(me.Feet, node, time);
        }
        if ((!hunting || Rush) && Objective is { } goal)
        {
            HeadFor(me.Feet, goal, time);
            // No way in from here (a ledge, a box top): move on and try again from elsewhere.
            if (!_path.HasPath && !goal.Contains(me.Feet)) PlanRoam(me.Feet, time);
        }
        else if (!_path.HasPath) PlanRoam(me.Feet, time);
        var step = _path.Step(me.Feet, time);

        float yaw = me.Yaw, pitch = 0f;
        Vector2 move = Vector2.Zero;
        bool jump = false;
        if (step.Waypoint is { } wp)
        {
            yaw = AimMath.YawOf(wp - me.Feet);
            move = Walk(me, step, time);
            // Climbing down a ladder: forward input goes down while the view points well below the horizon.
            if (step.Kind == NavEdgeKind.Ladder && wp.Y < me.Feet.Y - 0.5f) pitch = -50f;
            float flat = new Vector2(wp.X - me.Feet.X, wp.Z - me.Feet.Z).Length();
            if ((step.Kind == NavEdgeKind.Jump && flat < 1.3f) || step.Stuck) jump = TryJump(time);
        }
        if (hunting && _canSee(me.Eye, _lastSeen))
        {
            var look = _lastSeen - me.Eye;
            yaw = AimMath.YawOf(look);
            pitch = AimMath.PitchOf(look);
        }
        var turn = Turn(me, yaw, pitch, dt);
        bool reload = ReloadWhenEmpty(me, time) || ReloadWhenCalm(me, time);
        bool crouch = Crouch(me, step.Crouch, time);
        return new BotInput(move, turn.X, turn.Y, false, reload, crouch, jump && !crouch);
    }

    // Walks into the objective's area by the shortest way and waits there; an area that moved is planned again at once,
    // a failed plan every 2 s.
    void HeadFor(Vector3 feet, NavArea area, float time)
    {
        bool onTheWay = _path.HasPath && area.Contains(_path.Graph.Nodes[_path.Goal]);
        if (area.Contains(feet))
        {
            if (_path.HasPath) _path.Clear();
            return;
        }
        bool moved = !(Vector3.Distance(area.Center, _objectivePlanned) <= 2f);
        if (onTheWay && !moved) return;
        if (!moved && time < _objectiveReplanAt) return;
        _objectivePlanned = area.Center;
        _objectiveReplanAt = time + 2f;
        _path.SetGoalInto(feet, area, time);
    }

    float _sidestepUntil;
    float _sidestepSign = 1f;

    // The stick toward the path's waypoint; when the bot is stuck (most often a soldier in the way) it steps round,
    // to one side and then the other.
    Vector2 Walk(BotSenses me, PathStep step, float time)
    {
        if (step.Waypoint is not { } wp) return Vector2.Zero;
        var ahead = new Vector3(wp.X - me.Feet.X, 0f, wp.Z - me.Feet.Z);
        if (!step.Stuck || ahead.LengthSquared() < 1e-4f) return StickToward(me.Feet, wp, me.Yaw);
        if (time >= _sidestepUntil)
        {
            _sidestepSign = -_sidestepSign;
            _sidestepUntil = time + 0.8f;
        }
        ahead = Vector3.Normalize(ahead);
        var side = new Vector3(ahead.Z, 0f, -ahead.X) * _sidestepSign;
        return StickToward(me.Feet, me.Feet + side + ahead * 0.3f, me.Yaw);
    }

    void PlanRoam(Vector3 feet, float time)
    {
        var graph = _path.Graph;
        int start = graph.Nearest(feet);
        if (start < 0) return;
        // Only places one can get to: a single search then always finds its way.
        var reach = graph.ReachableFrom(start);
        int goal = -1;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            int pick = _random.Next(reach.Count);
            if (!reach[pick]) continue;
            goal = pick;
            // Prefer somewhere worth walking to; a near place does when nothing else turned up.
            if (Vector3.Distance(graph.Nodes[pick], feet) >= 10f) break;
        }
        if (goal >= 0) _path.SetGoal(feet, start, goal, time);
    }

    bool ReloadWhenEmpty(BotSenses me, float time) =>
        me.AmmoInClip == 0 && me.ClipSize > 0 && !me.Reloading && Ready(ref _reloadReadyAt, time, 1.5f);

    bool ReloadWhenCalm(BotSenses me, float time) =>
        time - _lastSeenTime > CalmSeconds && me.AmmoInClip >= 0 && me.AmmoInClip < me.ClipSize / 2 && !me.Reloading
        && Ready(ref _reloadReadyAt, time, 1.5f);

    bool Crouch(BotSenses me, bool want, float time) => want != me.Crouching && Ready(ref _crouchReadyAt, time, 0.6f);

    bool TryJump(float time) => Ready(ref _jumpReadyAt, time, 1f);

    static bool Ready(ref float readyAt, float time, float cooldown)
    {
        if (time < readyAt) return false;
        readyAt = time + cooldown;
        return true;
    }
}
