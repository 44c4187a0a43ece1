using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Bots;
using Salvo.Game.Common;

namespace Salvo.Game.Extras.Tour;

public sealed partial class TourDirector
{
    // Until the match ends: walks the map toward the nearest enemy and shoots at the heads of the enemies in sight,
    // as a player would, until the bots get him (the watcher shows the head-shot row and the death camera).
    IEnumerator FightScreens()
    {
        // A match that ended before the fight gives the next one a short fight of its own.
        float until = (float)World.Time.UnscaledNow + (_endShown ? 45 : 120);
        bool endedBefore = _endShown, fell = false;
        var forward = GameSettings.KeyFor(KeyBinding.MoveFront);
        var graph = NavGraphBuilder.Build(World);
        Vector3? goal = null;
        var walker = new TourWalker(graph, f => goal is { } g ? graph.FindPath(graph.Nearest(f), graph.Nearest(g, 4f)) : null, Walkable);
        float replanAt = 0, reload = 0;
        while (Match is { currentGameStatus: GameStatus.InProgress } && !(_headShotShown && _deathShown && !PendingWork) && World.Time.UnscaledNow < until
               && _endShown == endedBefore)
        {
            float now = (float)World.Time.UnscaledNow;
            if (!AliveOwnSoldier() || Eye() is not { } eye)
            {
                // Down: the watcher shows the death camera; the fight goes on after the respawn.
                input!.SetButton(0, false);
                input.SetButton(1, false);
                input.SetKey(forward, false);
                walker.Replan();
                fell = true;
                yield return Wait.NextFrame;
                continue;
            }
            // Back after a fall: the pistol for the head shot, and what the last buy window was too short for.
            if (fell)
            {
                fell = false;
                input!.SetKey(forward, false);
                yield return Pending();
                if (!_headShotShown) yield return BuyPistolAgain();
                continue;
            }
            var feet = Match.ourPlayer!.GameObject.Transform.Position;
            // Once the head shot is in the feed the player holds his fire and walks on at the enemy: the bots get him.
            if (!_headShotShown && Enemies().Where(e => Clear(eye.Position, e.Head)).OrderBy(e => Vector3.Distance(e.Head, feet)).Select(e => (Vector3?)e.Head).FirstOrDefault() is { } head)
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
                if (now >= replanAt && Enemies().OrderBy(e => Vector3.Distance(e.Feet, feet)).Select(e => (Vector3?)e.Feet).FirstOrDefault() is { } nearest)
                {
                    replanAt = now + 2;
                    goal = nearest;
                    walker.Replan();
                }
                if ((reload += World.Time.UnscaledDeltaTime) > 4f)
                {
                    reload = 0;
                    yield return Press(GameSettings.KeyFor(KeyBinding.Reload), 2);
                }
                yield return WalkStep(walker, goal);
                continue;
            }
            yield return Wait.NextFrame;
        }
        input!.SetButton(0, false);
        input.SetButton(1, false);
        yield return StopWalking();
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
