using System.Globalization;

namespace Salvo.Game.Profile.Cases;

/// <summary>The case screen's pure rules: the tier odds, item codes and the strip's motion.</summary>
public static class CaseRules
{
    /// <summary>Draws per strip.</summary>
    public const int StripLength = 50;

    /// <summary>The strip's speed at the start of a roll (units per second; negative moves it left).</summary>
    public const float StartSpeed = -890f;

    /// <summary>The tier a draw r (0..999) picks, or -1 for "repeat the previous entry".</summary>
    public static int TierOf(int r) => r switch
    {
        <= 500 => 0,
        <= 720 => -1,
        <= 830 => 1,
        <= 950 => 2,
        <= 990 => 3,
        _ => 4,
    };

    /// <summary>"case-tier-item".</summary>
    public static string Code(int caseIndex, int tier, int item) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", caseIndex, tier, item);

    /// <summary>Splits an item code at "-" (empty parts dropped); a part that does not parse reads 0, a missing one too.</summary>
    public static (int Case, int Tier, int Item) Parse(string code)
    {
        var parts = code.Split('-', StringSplitOptions.RemoveEmptyEntries);
        int At(int i) => i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        return (At(0), At(1), At(2));
    }

    /// <summary>
    /// One frame of the slowing strip: the speed moves toward 0 by <paramref name="power"/> x <paramref name="dt"/>,
    /// and the strip moves by the exact distance of that even slowing, so it stops at the same place on every frame rate.
    /// </summary>
    public static (float Speed, float Moved) Slow(float speed, float power, float dt)
    {
        if (speed == 0 || dt <= 0) return (speed, 0);
        float slowBy = power * dt;
        if (MathF.Abs(speed) <= slowBy)
        {
            // It stops within this frame: the distance left is v^2 / 2a.
            return (0, power > 0 ? speed * MathF.Abs(speed) / (2 * power) : 0);
        }
        float next = speed - MathF.Sign(speed) * slowBy;
        return (next, (speed + next) / 2 * dt);
    }
}
