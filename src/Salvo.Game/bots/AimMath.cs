using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Bots;

/// <summary>Angles of a view and how far a person turns it in one frame.</summary>
public static class AimMath
{
    /// <summary>Yaw of a direction in degrees about the up axis (0 along +Z, 90 along +X), as the soldier's turn measures it.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;

    /// <summary>Pitch of a direction in degrees, positive looking up.</summary>
    public static float PitchOf(Vector3 direction)
    {
        float length = direction.Length();
        return length < 1e-6f ? 0f : MathF.Asin(Math.Clamp(direction.Y / length, -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>The unit direction of a yaw and pitch.</summary>
    public static Vector3 DirectionOf(float yaw, float pitch)
    {
        float y = yaw * MathX.Deg2Rad, p = pitch * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    /// <summary>Signed shortest angle from one yaw to another, -180..180.</summary>
    public static float Delta(float from, float to) => MathX.DeltaAngle(from, to);

    /// <summary>
    /// How far to turn this frame toward an angle <paramref name="remaining"/> degrees away: an eased share of it
    /// (<see cref="BotSkill.TurnGain"/> per second), never more than the turn rate allows in <paramref name="dt"/>.
    /// </summary>
    public static float TurnStep(float remaining, float dt, BotSkill skill)
    {
        if (dt <= 0f) return 0f;
        float limit = skill.TurnRateDegrees * dt;
        float step = MathF.Abs(remaining) < 0.05f ? remaining : remaining * MathF.Min(1f, skill.TurnGain * dt);
        // Small corrections are not eased to nothing: a person settles the last degree at a steady pace.
        float settle = MathF.Min(MathF.Abs(remaining), 20f * dt);
        if (MathF.Abs(step) < settle) step = MathF.CopySign(settle, remaining);
        return Math.Clamp(step, -limit, limit);
    }

    /// <summary>The angle in degrees between two directions.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * MathX.Rad2Deg;
    }
}
