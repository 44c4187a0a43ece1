using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Settings;

namespace Salvo.Game.Extras.Tour;

public sealed partial class TourDirector
{
    static RoomController? Match => RoomController.Current;

    string MatchText(int n) => Match?.xml?.Text(n) ?? "";

    bool OwnSoldier() => World.FindObjectsOfType<Soldier.PlayerNetwork>().Any(p => p.IsMine);

    bool AliveOwnSoldier() => Match is { HasSoldier: true } rc && !rc.ourPlayer!.playerKilled;

    /// <summary>Clicks a place of the room browser's 1920x1080 canvas, scaled to the window.</summary>
    IEnumerator FormClick(float x, float y) => ClickAt(new Vector2(x * Screen.Width / 1920f, y * Screen.Height / 1080f));

    IEnumerator MatchScreens()
    {
        // A one-minute team deathmatch: a player who joins spawns at once (a bomb round would make him watch until it
        // ends) and the clock ends the match.
        yield return FormClick(492, 432);
        yield return Seconds(0.2f);
        for (int i = 0; i < 2; i++) yield return FormClick(722, 252);
        yield return Seconds(0.2f);
        yield return ClickLayout(742, 620);

        yield return Until(() => World.FindObjectOfType<RoomController>() != null, 45, "a match");
        yield return Seconds(4);
        yield return Shot("team-choice");
        // The side the balance rule leaves open: the second portrait, else the first; again while no soldier stands.
        for (int attempt = 0; attempt < 3 && !OwnSoldier(); attempt++)
        {
            yield return ClickLayout(870, 330);
            yield return Seconds(1);
            if (!OwnSoldier()) yield return ClickLayout(410, 330);
            yield return Seconds(2);
        }
        yield return Until(OwnSoldier, 10, "the own soldier");
        // The buy window is short: the menu first, then the flashbang it sold, at the spawn while nobody is near yet.
        yield return Seconds(0.8f);
        yield return BuyMenuScreens();
        yield return FlashbangScreen();
        yield return Shot("live-hud-and-radar");
        input!.SetButton(1, true);
        yield return Seconds(0.8f);
        yield return Shot("aim-view");
        input.SetButton(1, false);
        yield return Seconds(0.3f);
        yield return Press(Key.Return);
        input.Type("good luck, have fun");
        yield return Seconds(0.3f);
        yield return Shot("chat-input");
        yield return Press(Key.Return);
        yield return Press(Key.Tab);
        yield return Seconds(0.5f);
        yield return Shot("scoreboard");
        yield return Press(Key.Tab);
        yield return FightScreens();

        yield return Until(() => Match is { currentGameStatus: not GameStatus.InProgress }, 70, "the end of the match");
        yield return Seconds(1.5f);
        yield return Shot("end-of-match");

        // Leaving through the scoreboard shows the interstitial over the way back to the lobby.
        string leave = MatchText(61);
        yield return Press(Key.Tab);
        yield return Seconds(0.5f);
        yield return ClickGuiText(t => t == leave, "the scoreboard's leave button");
        yield return Until(() => Active("House interstitial") != null, 8, "the interstitial");
        yield return Seconds(1);
        yield return Shot("ad-interstitial");
        yield return Seconds(2.5f);
        yield return Click("Ad close");
        yield return Until(() => SceneIs(GameSceneIndexes.Lobby), 15, "the lobby after the match");
        yield return BombRoundScreens();
    }

    // A bomb round of one minute: who joins a side while it runs watches a living teammate until it ends.
    IEnumerator BombRoundScreens()
    {
        yield return Until(() => Active("PlayButton") != null, 8, "the lobby's menu after the match");
        yield return Seconds(0.3f);
        yield return Click("PlayButton");
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.refreshingRooms == false, 8, "the room browser after the match");
        yield return ClickLayout(1073, 647);
        yield return Seconds(0.5f);
        // The form remembers team deathmatch: back to "NORMAL", and the round clock down to 1:00.
        while (Lobby is { selectedGameMode: > 0 }) yield return FormClick(232, 432);
        for (int i = 0; i < 2; i++) yield return FormClick(722, 252);
        yield return Seconds(0.2f);
        yield return ClickLayout(742, 620);
        yield return Until(() => Match != null, 45, "a bomb match");
        yield return Seconds(3);
        for (int attempt = 0; attempt < 2 && Match is { meTeam: 0 }; attempt++)
        {
            yield return ClickLayout(870, 330);
            yield return Seconds(1);
            if (Match is { meTeam: 0 }) yield return ClickLayout(410, 330);
            yield return Seconds(1);
        }
        // Players who join a side while a round runs wait for the next one and count as fallen: the round is soon decided.
        yield return Until(() => Match is { currentGameStatus: GameStatus.TeamAWon or GameStatus.TeamBWon }, 65, "the end of the bomb round");
        yield return Seconds(1.2f);
        yield return Shot("end-of-round");
        // The next round with a soldier of his own: fighting until the bots get him, then watching a living teammate.
        yield return Until(() => Match is { currentGameStatus: GameStatus.InProgress } && AliveOwnSoldier(), 12, "the next bomb round");
        yield return FightScreens(40, spectate: true);
    }

    // Every page of the buy menu by its page buttons; a flashbang bought on the equipment page for later.
    IEnumerator BuyMenuScreens()
    {
        yield return Press(GameSettings.KeyFor(KeyBinding.BuyMenu));
        yield return Seconds(0.5f);
        yield return Shot("buy-menu");
        string[] names = ["buy-menu-light-rifles", "buy-menu-rifles", "buy-menu-shotguns", "buy-menu-snipers", "buy-menu-equipment"];
        for (int i = 1; i < BuyPages.Buttons.Length; i++)
        {
            string text = MatchText(BuyPages.Buttons[i].Text);
            yield return ClickGuiText(t => t == text, "the buy menu's page button " + text);
            if (i == BuyPages.Buttons.Length - 1) yield return Press(Key.Alpha3);
            yield return Seconds(0.15f);
            yield return Shot(names[i - 1]);
        }
        yield return Press(Key.Escape);
    }

    // The flashbang thrown at the floor a few steps ahead, seen go off: the player is blinded by his own flash.
    IEnumerator FlashbangScreen()
    {
        if (!AliveOwnSoldier())
        {
            Skip("a live soldier for the flashbang");
            yield break;
        }
        yield return Press(GameSettings.KeyFor(KeyBinding.Flashbang));
        yield return Seconds(0.8f);
        yield return LookToward(null, -45f, 1f);
        input!.SetButton(0, true);
        yield return Frames(4);
        input.SetButton(0, false);
        float t = 0;
        while (t < 4f && ScreenEffects.Flash < 0.6f)
        {
            t += World.Time.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
        if (ScreenEffects.Flash < 0.6f) Skip("the flashbang's flash");
        else yield return Shot("flashbang-overlay");
        yield return LookToward(null, 0f, 0.8f);
        // The secondary weapon back in hand for the fight.
        yield return Press(GameSettings.KeyFor(KeyBinding.SecondaryWeapon));
        while (ScreenEffects.Flash > 0.2f && t < 12f)
        {
            t += World.Time.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
    }

    // Until the match ends: walks the map toward the nearest enemy and shoots at the heads of the enemies in sight,
    // as a player would, and shows the kill feed with a head-shot row and the death camera once the bots get him.
    IEnumerator FightScreens(float seconds = 120, bool spectate = false)
    {
        bool headShot = spectate, death = false, planted = !spectate, wasAlive = AliveOwnSoldier();
        float until = (float)World.Time.UnscaledNow + seconds;
        var forward = GameSettings.KeyFor(KeyBinding.MoveFront);
        var graph = NavGraphBuilder.Build(World);
        var path = new PathFollower(graph);
        float replanAt = 0, reload = 0;
        while (Match is { currentGameStatus: GameStatus.InProgress } && !(headShot && death) && World.Time.UnscaledNow < until)
        {
            float now = (float)World.Time.UnscaledNow;
            if (!planted && GameSettings.C4on)
            {
                planted = true;
                yield return Seconds(0.8f);
                yield return Shot("bomb-planted");
                continue;
            }
            if (!headShot && Match.actionWeaponsReports.Any(r => r.middleText.Contains("Hd")))
            {
                headShot = true;
                yield return Shot("kill-feed-head-shot");
                continue;
            }
            if (!AliveOwnSoldier() || Eye() is not { } eye)
            {
                input!.SetButton(0, false);
                input.SetButton(1, false);
                input.SetKey(forward, false);
                path.Clear();
                if (!death && wasAlive)
                {
                    death = true;
                    if (spectate) yield return Until(() => Match is { FollowCamera: true }, 4, "the spectator camera on a teammate");
                    yield return Seconds(1.2f);
                    yield return Shot(spectate ? "spectator-camera" : "death-camera");
                }
                yield return Wait.NextFrame;
                continue;
            }
            wasAlive = true;
            var feet = Match.ourPlayer!.GameObject.Transform.Position;
            if (Enemies().Where(e => Clear(eye.Position, e.Head)).OrderBy(e => Vector3.Distance(e.Head, feet)).FirstOrDefault() is { Head: var head })
            {
                // Still and aimed down the sights; a shot only once the sights sit on the head.
                input!.SetKey(forward, false);
                input.SetButton(1, true);
                float error = Turn(head, 0.5f);
                input.SetButton(0, error < 0.35f && !input.Button(0));
            }
            else
            {
                input!.SetButton(0, false);
                input.SetButton(1, false);
                if (now >= replanAt && Enemies().OrderBy(e => Vector3.Distance(e.Feet, feet)).FirstOrDefault() is { Feet: var goal })
                {
                    replanAt = now + 2;
                    path.SetGoal(feet, graph.Nearest(goal, 4f), now);
                }
                var step = path.Step(feet, now);
                if (step.Waypoint is { } w)
                {
                    Turn(new Vector3(w.X, eye.Position.Y, w.Z), 0.4f);
                    input.SetKey(forward, true);
                    if (step.Stuck || step.Kind == NavEdgeKind.Jump) yield return Press(GameSettings.KeyFor(KeyBinding.Jump), 2);
                }
                else input.SetKey(forward, false);
                if ((reload += World.Time.UnscaledDeltaTime) > 4f)
                {
                    reload = 0;
                    yield return Press(GameSettings.KeyFor(KeyBinding.Reload), 2);
                }
            }
            yield return Wait.NextFrame;
        }
        input!.SetButton(0, false);
        input.SetButton(1, false);
        input.SetKey(forward, false);
        if (!headShot) Skip("a head-shot row in the kill feed");
        if (!death) Skip(spectate ? "the spectator camera" : "the death camera");
    }

    /// <summary>The living enemies' heads and feet.</summary>
    IEnumerable<(Vector3 Head, Vector3 Feet)> Enemies()
    {
        if (Match is not { } rc) yield break;
        foreach (var box in World.FindObjectsOfType<Soldier.Damage.HitBox>())
            if (box.bodyPart == 0 && box.playerNetwork is { playerKilled: false } s && s.playerTeam != rc.ourTeam && Teams.IsPlaying(s.playerTeam))
                yield return (box.GetComponent<Collider>() is { } c ? c.Bounds.Center : box.Transform.Position, s.GameObject.Transform.Position);
    }

    Transform? Eye() => Match?.ourPlayer?.GameObject.GetComponent<Soldier.PlayerNetwork>()?.CameraTransform;

    // Nothing solid between two points; soldiers' bodies and hit boxes do not count.
    static bool Clear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return true;
        foreach (var hit in Physics.RaycastAll(from, d / length, length - 0.05f, ~(1 << 2), false))
            if (hit.Collider.GetComponent<Soldier.Damage.HitBox>() == null && hit.Collider.GameObject.Transform.Root.GameObject.GetComponent<ISoldier>() == null)
                return false;
        return true;
    }

    /// <summary>Moves the mouse a share of the way toward looking at a point; returns the angle still off, degrees.</summary>
    float Turn(Vector3 target, float share)
    {
        if (Eye() is not { } eye) return 180f;
        var to = target - eye.Position;
        return TurnBy(AimMath.Delta(AimMath.YawOf(eye.Forward), AimMath.YawOf(to)), AimMath.PitchOf(to) - AimMath.PitchOf(eye.Forward), share);
    }

    float TurnBy(float yaw, float pitch, float share)
    {
        // The mouse look turns 0.1 degree per pixel and sensitivity unit; up on the screen looks up.
        float perPixel = 0.1f * MathF.Max(0.05f, GameSettings.mouseSensitivity);
        input!.Mouse += new Vector2(Math.Clamp(yaw * share / perPixel, -300, 300), Math.Clamp(-pitch * share / perPixel, -300, 300));
        return MathF.Sqrt(yaw * yaw + pitch * pitch);
    }

    /// <summary>Turns the view to a pitch (and a yaw, or the current one) over up to <paramref name="seconds"/>.</summary>
    IEnumerator LookToward(float? yaw, float pitch, float seconds)
    {
        float t = 0;
        while (t < seconds && Eye() is { } eye)
        {
            float dy = yaw is { } y ? AimMath.Delta(AimMath.YawOf(eye.Forward), y) : 0f;
            if (TurnBy(dy, pitch - AimMath.PitchOf(eye.Forward), 0.5f) < 0.5f) break;
            t += World.Time.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
