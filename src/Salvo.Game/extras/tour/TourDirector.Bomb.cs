using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Match;

namespace Salvo.Game.Extras.Tour;

public sealed partial class TourDirector
{
    // A bomb room of one, without bots: the lone terrorist is the carrier, walks to a site and plants; then he changes
    // sides (alone, he is back after the respawn countdown, and his bomb keeps ticking) and defuses it.
    IEnumerator PlantAndDefuseScreens()
    {
        yield return LeaveMatch();
        yield return Until(() => Active("PlayButton") != null, 8, "the lobby's menu after the bomb match");
        yield return Seconds(0.3f);
        yield return Click("PlayButton");
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.refreshingRooms == false, 8, "the room browser for the room of one");
        yield return ClickLayout(1073, 647);
        yield return Seconds(0.5f);
        while (Lobby is { selectedGameMode: > 0 }) yield return FormClick(232, 432);
        for (int i = 0; i < 20 && Lobby is { botCount: > 0 }; i++) yield return FormClick(1142, 432);
        yield return Seconds(0.2f);
        yield return ClickLayout(742, 620);
        yield return Until(() => Match != null, 45, "the room of one");
        yield return Seconds(2);

        yield return JoinSide(Teams.B);
        yield return Until(() => AliveOwnSoldier() && Match!.ourPlayer!.MeName == GameSettings.C4Who, 15, "the bomb carrier");
        if (!AliveOwnSoldier()) yield break;
        // The site nearest on foot.
        var graph = NavGraphBuilder.Build(World);
        var feet = Match!.ourPlayer!.GameObject.Transform.Position;
        int start = graph.Nearest(feet);
        NavArea? site = null;
        float best = float.PositiveInfinity;
        foreach (var (_, area) in BotPlayer.SiteAreas(World))
            if (start >= 0 && graph.FindPathInto(start, area, out float length) != null && length < best) (site, best) = (area, length);
        if (site is not { } goal)
        {
            Skip("a bomb site");
            yield break;
        }
        yield return WalkTo(graph, p => p.SetGoalInto(Match!.ourPlayer!.GameObject.Transform.Position, goal, (float)World.Time.UnscaledNow),
            () => Match is { C4Tag: true } && goal.Contains(Match.ourPlayer!.GameObject.Transform.Position), 60, "the bomb site");
        // The plant: the bomb key held inside the site (the bar fills), then the bomb lies ticking.
        var bomb = GameSettings.KeyFor(KeyBinding.Bomb);
        input!.SetKey(bomb, true);
        yield return Seconds(1.5f);
        yield return ShotIf(Match is { C4Tag: true } && !GameSettings.C4on, "bomb-plant-bar");
        yield return Until(() => GameSettings.C4on, 15, "the planted bomb");
        input.SetKey(bomb, false);
        if (!GameSettings.C4on) yield break;
        // A step back from the bomb at his feet, to see it ticking.
        var back = GameSettings.KeyFor(KeyBinding.MoveBackward);
        input.SetKey(back, true);
        yield return Seconds(0.35f);
        input.SetKey(back, false);
        if (World.Find(RoomController.PlantedBombName) is { } ticking) yield return LookAt(ticking.Transform.Position, 1f);
        yield return Seconds(1.2f);
        yield return Shot("bomb-planted");

        // The other side: a counter-terrorist walks to the ticking bomb and holds the key over it.
        yield return JoinSide(Teams.A);
        yield return Until(() => AliveOwnSoldier() && Match!.ourPlayer!.playerTeam == Teams.A, 15, "the counter-terrorist");
        if (!AliveOwnSoldier()) yield break;
        if (World.Find(RoomController.PlantedBombName) is not { } planted)
        {
            Skip("the planted bomb after the change of sides");
            yield break;
        }
        var at = planted.Transform.Position;
        yield return WalkTo(graph, p => p.SetGoal(Match!.ourPlayer!.GameObject.Transform.Position, p.Graph.Nearest(at, 8f), (float)World.Time.UnscaledNow),
            () => Match is { DiffuseTag: true }, 45, "the planted bomb", at);
        // Eyes on the bomb, then the key held over it.
        yield return LookAt(at, 1f);
        input.SetKey(bomb, true);
        yield return Until(() => Match?.GetComponent<Hud.RoomUI>() is { DiffuseCreate: > 0.35f }, 8, "the defuse bar");
        yield return ShotIf(Match?.GetComponent<Hud.RoomUI>() is { DiffuseCreate: > 0.35f }, "defuse-bar");
        yield return Until(() => Match is { currentGameStatus: not GameStatus.InProgress }, 12, "the defused bomb");
        input.SetKey(bomb, false);
        yield return Seconds(1.2f);
        yield return ShotIf(Match is { currentGameStatus: not GameStatus.InProgress }, "bomb-defused");
    }

    IEnumerator LookAt(Vector3 point, float seconds)
    {
        for (float t = 0; t < seconds && Turn(point, 0.5f) > 2f; t += World.Time.UnscaledDeltaTime) yield return Wait.NextFrame;
    }

    // Without a side the team choice is open (Tab opens it again): the side's portrait, team 1 on the left. On a side,
    // Tab opens the scoreboard, whose team buttons (the teams' names) change sides.
    IEnumerator JoinSide(int team)
    {
        for (int attempt = 0; attempt < 3 && Match is { } rc && rc.meTeam != team; attempt++)
        {
            bool choosing = rc.meTeam == Teams.None;
            if (attempt > 0 || !choosing)
            {
                yield return Press(Key.Tab);
                yield return Seconds(0.5f);
            }
            if (choosing) yield return ClickLayout(team == Teams.A ? 410 : 870, 330);
            else yield return ClickText(team == Teams.A ? GameSettings.teamAName : GameSettings.teamBName, "the scoreboard's button of team " + team);
            yield return Seconds(0.8f);
        }
        if (Match is not { } m || m.meTeam != team) Skip("team " + team);
    }

    // Leaving through the scoreboard; the interstitial that may come over the way back is closed.
    IEnumerator LeaveMatch()
    {
        yield return Press(Key.Tab);
        yield return Seconds(0.5f);
        yield return ClickText(MatchText(61), "the scoreboard's leave button");
        yield return Until(() => Active("House interstitial") != null || SceneIs(GameSceneIndexes.Lobby), 10, "the way back to the lobby");
        if (Active("House interstitial") != null)
        {
            yield return Until(() => Active("Ad close") != null, 6, "the interstitial's close button");
            yield return Seconds(0.5f);
            yield return Click("Ad close");
        }
        yield return Until(() => SceneIs(GameSceneIndexes.Lobby), 15, "the lobby after leaving");
    }

    /// <summary>
    /// Walks the map's walk graph on the movement keys, as a player would, until <paramref name="arrived"/>: turns toward
    /// the next waypoint, walks once it is ahead, and steps aside (and jumps) when something holds him; the last steps go
    /// straight at <paramref name="end"/> when one is given.
    /// </summary>
    IEnumerator WalkTo(NavGraph graph, Func<PathFollower, bool> plan, Func<bool> arrived, float seconds, string what, Vector3? end = null)
    {
        var forward = GameSettings.KeyFor(KeyBinding.MoveFront);
        Key[] sides = [GameSettings.KeyFor(KeyBinding.MoveLeft), GameSettings.KeyFor(KeyBinding.MoveRight)];
        var path = new PathFollower(graph);
        float started = (float)World.Time.UnscaledNow, replanAt = 0, sideUntil = 0;
        int side = 0;
        yield return LookToward(null, 0f, 0.5f);
        while (!arrived() && AliveOwnSoldier() && World.Time.UnscaledNow - started < seconds && Eye() is { } eye)
        {
            float now = (float)World.Time.UnscaledNow;
            var feet = Match!.ourPlayer!.GameObject.Transform.Position;
            if (!path.HasPath && now >= replanAt)
            {
                replanAt = now + 1;
                plan(path);
            }
            var step = path.Step(feet, now);
            // A slow frame carries the soldier past a waypoint before it counts as reached: from here, a new plan.
            if (step.Waypoint is { } passed && Eye() is { } look && Vector2.Distance(new(passed.X, passed.Z), new(feet.X, feet.Z)) < 2f
                && Vector2.Dot(Vector2.Normalize(new(look.Forward.X, look.Forward.Z)), new Vector2(passed.X - feet.X, passed.Z - feet.Z)) < 0f)
            {
                plan(path);
                step = path.Step(feet, now);
            }
            Vector3? toward = step.Waypoint ?? (end is { } e && Vector3.Distance(feet, e) < 6f ? e : null);
            input!.SetKey(sides[0], false);
            input.SetKey(sides[1], false);
            if (toward is { } w)
            {
                float off = Turn(new Vector3(w.X, eye.Position.Y, w.Z), 0.5f);
                input.SetKey(forward, off < 30f);
                if (step.Stuck)
                {
                    if (now >= sideUntil)
                    {
                        side = 1 - side;
                        sideUntil = now + 0.8f;
                    }
                    input.SetKey(sides[side], true);
                }
                if (step.Stuck || step.Kind == NavEdgeKind.Jump) yield return Press(GameSettings.KeyFor(KeyBinding.Jump), 2);
            }
            else input.SetKey(forward, false);
            yield return Wait.NextFrame;
        }
        input!.SetKey(forward, false);
        input.SetKey(sides[0], false);
        input.SetKey(sides[1], false);
        yield return Frames(2);
        if (Match?.ourPlayer?.GameObject.Transform.Position is { } at)
            Log.Info(FormattableString.Invariant($"Tour: walked toward {what} for {World.Time.UnscaledNow - started:F1} s, at ({at.X:F1}, {at.Y:F1}, {at.Z:F1})"));
        if (!arrived()) Skip(what);
    }
}
