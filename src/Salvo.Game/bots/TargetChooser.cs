using System.Numerics;
using Salvo.Game.Common;

namespace Salvo.Game.Bots;

/// <summary>Which enemy a bot goes for: alive, on another side, near enough, in its view cone and in line of sight.</summary>
public static class TargetChooser
{
    /// <summary>Closer than this a soldier is noticed outside the view cone too (one hears it).</summary>
    public const float HearingDistance = 4f;

    /// <summary>The current target counts as this much nearer, so a bot does not flip between two close enemies.</summary>
    public const float KeepTargetBias = 0.7f;

    /// <summary>Whether <paramref name="other"/> is an enemy of a bot on <paramref name="myTeam"/> in the mode.</summary>
    public static bool IsEnemy(string? mode, int myTeam, int myActor, BotContact other)
    {
        if (other.Actor == myActor || !Teams.IsPlaying(other.Team)) return false;
        return mode == GameModes.Ffa || other.Team != myTeam;
    }

    /// <summary>
    /// The best target among <paramref name="contacts"/>, or null. <paramref name="eye"/> and <paramref name="forward"/>
    /// are the bot's view; <paramref name="canSee"/> tells whether nothing solid lies between the eye and a point.
    /// </summary>
    public static BotContact? Choose(string? mode, int myTeam, int myActor, Vector3 eye, Vector3 forward, IReadOnlyList<BotContact> contacts,
        BotSkill skill, Func<Vector3, Vector3, bool> canSee, int currentTarget = 0)
    {
        float cosHalf = MathF.Cos(skill.FieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        var look = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        BotContact? best = null;
        float bestScore = float.MaxValue;
        // By index: a list seen through an interface made an enumerator on the heap each frame.
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (!c.Alive || !IsEnemy(mode, myTeam, myActor, c)) continue;
            var to = c.AimPoint - eye;
            float distance = to.Length();
            if (distance > skill.ViewDistance) continue;
            bool inCone = distance < 1e-4f || Vector3.Dot(to / distance, look) >= cosHalf;
            if (!inCone && distance > HearingDistance) continue;
            if (!canSee(eye, c.AimPoint)) continue;
            float score = c.Actor == currentTarget ? distance * KeepTargetBias : distance;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
