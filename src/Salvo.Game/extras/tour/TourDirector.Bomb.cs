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
        yield return Click("PlayButton");
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.refreshingRooms == false, 8, "the room browser for the room of one");
        yield return ClickLayout(1073, 647);
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.createRoom, 4, "the creation form for the room of one");
        while (Lobby is { selectedGameMode: > 0 }) yield return FormClick(232, 432);
        for (int i = 0; i < 20 && Lobby is { botCount: > 0 }; i++) yield return FormClick(1142, 432);
        // The map whose terrorist spawn lies nearest a bomb site: the map selector's arrows.
        yield return ChooseMap(ShortWalkMap);
        yield return ClickLayout(742, 620);
        yield return Until(() => Match != null, 45, "the room of one");
        yield return WaitFor(() => Match is { doneSetup: true, showScoreBoard: true }, 4);

        yield return JoinSide(Teams.B);
        yield return Until(() => AliveOwnSoldier() && Match!.ourPlayer!.MeName == GameSettings.C4Who, 15, "the bomb carrier");
        if (!AliveOwnSoldier()) yield break;
        // The site with the shortest walks to it, the terrorist's from here and the counter-terrorist's from his spawn.
        var graph = NavGraphBuilder.Build(World);
        var feet = Match!.ourPlayer!.GameObject.Transform.Position;
        int start = graph.Nearest(feet);
        int other = Match.teamANormalPoints.Count > 0 ? graph.Nearest(Match.teamANormalPoints[0].Position, 4f) : -1;
        NavArea? site = null;
        float best = float.PositiveInfinity;
        foreach (var (_, area) in BotPlayer.SiteAreas(World))
        {
            if (start < 0 || graph.FindPathInto(start, area, out float length) == null) continue;
            float ours = length;
            if (other >= 0 && graph.FindPathInto(other, area, out float theirs) != null) length += theirs;
            var c = (area.Min + area.Max) / 2;
            Log.Info(FormattableString.Invariant($"Tour: the site at ({c.X:F0}, {c.Z:F0}) is {ours:F0} m on foot from the terrorist, {length - ours:F0} m from the other spawn"));
            if (length < best) (site, best) = (area, length);
        }
        if (site is not { } goal)
        {
            Skip("a bomb site");
            yield break;
        }
        yield return WalkTo(graph, feet => graph.FindPathInto(graph.Nearest(feet), goal, out _),
            () => Match is { C4Tag: true } && goal.Contains(Match.ourPlayer!.GameObject.Transform.Position), 60, "the bomb site", (goal.Min + goal.Max) / 2);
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
        yield return WalkTo(graph, feet => graph.FindPath(graph.Nearest(feet), graph.Nearest(at, 8f)),
            () => Match is { DiffuseTag: true }, 45, "the planted bomb", at);
        // The key held over the bomb at once (the defuse needs the soldier near it, not his eyes on it); the eyes turn
        // to it meanwhile and stay on it as the soldier kneels to work.
        input.SetKey(bomb, true);
        for (float t = 0; t < 8 && Match?.GetComponent<Hud.RoomUI>() is not { DiffuseCreate: > 0.35f }; t += World.Time.UnscaledDeltaTime)
        {
            Turn(at, 0.3f);
            yield return Wait.NextFrame;
        }
        if (Match?.GetComponent<Hud.RoomUI>() is not { DiffuseCreate: > 0.35f }) Skip("the defuse bar");
        yield return ShotIf(Match?.GetComponent<Hud.RoomUI>() is { DiffuseCreate: > 0.35f }, "defuse-bar");
        // The defused bomb ends the round: its banner names the winners and the rounds.
        yield return Until(() => Match is { currentGameStatus: not GameStatus.InProgress }, 12, "the defused bomb");
        input.SetKey(bomb, false);
        yield return ShotIf(Match is { currentGameStatus: not GameStatus.InProgress }, "end-of-round");
    }

    // The room of one's map: its terrorists spawn a few steps from a bomb site.
    const string ShortWalkMap = "Arena";

    // Steps the creation form's map selector to the map named <paramref name="name"/> (left where it is when there is none).
    IEnumerator ChooseMap(string name)
    {
        if (Lobby?.availableMaps is not { } maps || maps.FindIndex(m => m.mapName == name) is not (>= 0 and var want))
        {
            Skip("the map " + name + " in the creation form", false);
            yield break;
        }
        for (int i = 0; i < maps.Count && Lobby is { } form && form.selectedMap != want; i++)
            yield return form.selectedMap > want ? FormClick(722, 432) : FormClick(1037, 432);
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
            if (!rc.showScoreBoard)
            {
                yield return Press(Key.Tab);
                yield return WaitFor(() => Match is { showScoreBoard: true }, 0.5f);
            }
            if (choosing) yield return ClickLayout(team == Teams.A ? 410 : 870, 330);
            else yield return ClickText(team == Teams.A ? GameSettings.teamAName : GameSettings.teamBName, "the scoreboard's button of team " + team);
            yield return WaitFor(() => Match is not { } m || m.meTeam == team, 0.8f);
        }
        if (Match is not { } joined || joined.meTeam != team) Skip("team " + team);
    }

    // The side the balance rule leaves open, from the team choice: the second portrait, else the first.
    IEnumerator JoinOpenSide()
    {
        for (int attempt = 0; attempt < 3 && Match is { meTeam: Teams.None }; attempt++)
        {
            if (Match is { showScoreBoard: false })
            {
                yield return Press(Key.Tab);
                yield return WaitFor(() => Match is { showScoreBoard: true }, 0.5f);
            }
            yield return ClickLayout(870, 330);
            yield return WaitFor(() => Match is not { meTeam: Teams.None }, 0.5f);
            if (Match is not { meTeam: Teams.None }) break;
            yield return ClickLayout(410, 330);
            yield return WaitFor(() => Match is not { meTeam: Teams.None }, 0.5f);
        }
        if (Match is { meTeam: Teams.None }) Skip("a side from the team choice");
    }

    // Leaving through the scoreboard; the interstitial that may come over the way back is closed.
    IEnumerator LeaveMatch()
    {
        if (Match is { showScoreBoard: false }) yield return Press(Key.Tab);
        yield return WaitFor(() => Match is { showScoreBoard: true }, 0.5f);
        yield return Frames(2);
        yield return ClickText(MatchText(61), "the scoreboard's leave button");
        yield return Until(() => Active("House interstitial") != null || SceneIs(GameSceneIndexes.Lobby), 10, "the way back to the lobby");
        if (Active("House interstitial") != null)
        {
            yield return Until(() => Active("Ad close") != null, 6, "the interstitial's close button");
            yield return Click("Ad close");
        }
        yield return Until(() => SceneIs(GameSceneIndexes.Lobby), 15, "the lobby after leaving");
    }

    /// <summary>
    /// Walks the map's walk graph on the movement keys, as a player would, until <paramref name="arrived"/>; the last
    /// steps go straight at <paramref name="end"/> when one is given.
    /// </summary>
    IEnumerator WalkTo(NavGraph graph, Func<Vector3, List<int>?> plan, Func<bool> arrived, float seconds, string what, Vector3? end = null)
    {
        var walker = new TourWalker(graph, plan, Walkable);
        float started = (float)World.Time.UnscaledNow;
        yield return LookToward(null, 0f, 0.5f);
        while (!arrived() && AliveOwnSoldier() && World.Time.UnscaledNow - started < seconds)
            yield return WalkStep(walker, end);
        yield return StopWalking();
        if (Match?.ourPlayer?.GameObject.Transform.Position is { } at)
            Log.Info(FormattableString.Invariant($"Tour: walked toward {what} for {World.Time.UnscaledNow - started:F1} s, at ({at.X:F1}, {at.Y:F1}, {at.Z:F1})"));
        if (!arrived()) Skip(what);
    }

    int _side;
    float _sideUntil;

    /// <summary>
    /// One frame of walking on the keys: turns toward the walker's waypoint (or <paramref name="end"/> near it) as he
    /// walks, steps aside when something holds him, and jumps where the way or a hold wants it. The freeze time after a
    /// bomb round's spawn holds every soldier: he turns toward the way meanwhile.
    /// </summary>
    IEnumerator WalkStep(TourWalker walker, Vector3? end)
    {
        if (Eye() is not { } eye || Match?.ourPlayer is not { } soldier) yield break;
        float now = (float)World.Time.UnscaledNow;
        var feet = soldier.GameObject.Transform.Position;
        var (toward, jump, stuck) = walker.Step(feet, now, !GameSettings.MoveOn);
        if (toward == null && end is { } e && Vector3.Distance(feet, e) < 8f) toward = e;
        var forward = GameSettings.KeyFor(KeyBinding.MoveFront);
        Key[] sides = [GameSettings.KeyFor(KeyBinding.MoveLeft), GameSettings.KeyFor(KeyBinding.MoveRight)];
        input!.SetKey(sides[0], false);
        input.SetKey(sides[1], false);
        if (toward is { } w)
        {
            float off = Turn(new Vector3(w.X, eye.Position.Y, w.Z), 0.5f);
            input.SetKey(forward, off < 60f);
            if (stuck)
            {
                if (now >= _sideUntil)
                {
                    _side = 1 - _side;
                    _sideUntil = now + 0.8f;
                }
                input.SetKey(sides[_side], true);
            }
            if (stuck || jump) yield return Press(GameSettings.KeyFor(KeyBinding.Jump), 2);
        }
        else input.SetKey(forward, false);
        yield return Wait.NextFrame;
    }

    IEnumerator StopWalking()
    {
        foreach (var k in (ReadOnlySpan<KeyBinding>)[KeyBinding.MoveFront, KeyBinding.MoveLeft, KeyBinding.MoveRight])
            input!.SetKey(GameSettings.KeyFor(k), false);
        yield return Frames(2);
    }


    // A straight walk from the feet to a waypoint: nothing solid across it at the knees or at the chest.
    static bool Walkable(Vector3 feet, Vector3 to) =>
        Clear(feet + new Vector3(0, 0.4f, 0), to + new Vector3(0, 0.4f, 0)) && Clear(feet + new Vector3(0, 1.2f, 0), to + new Vector3(0, 1.2f, 0));
}
