namespace Salvo.Game.Common;

/// <summary>
/// The damage request of "DamageRemote": on the wire exactly three ints (weapon index, body part, hit direction).
/// A weapon index outside the victim's weapon list is a raw amount of damage.
/// </summary>
public readonly record struct DamageRequest(int WeaponIndex, int BodyPart, int HitDirection)
{
    /// <summary>Length of the wire array.</summary>
    public const int Length = 3;

    /// <summary>The wire form.</summary>
    public int[] ToArray() => [WeaponIndex, BodyPart, HitDirection];

    /// <summary>Reads the wire form; false unless it is exactly three ints.</summary>
    public static bool TryFrom(int[]? values, out DamageRequest request)
    {
        request = default;
        if (values is not { Length: Length }) return false;
        request = new DamageRequest(values[0], values[1], values[2]);
        return true;
    }

    /// <summary>A fall of <paramref name="distance"/> units: minus three per whole unit fallen, no body part, all sides.</summary>
    public static DamageRequest Fall(float distance) =>
        new(-3 * (int)Math.Clamp(MathF.Truncate(distance), 0f, int.MaxValue / 3), Common.BodyPart.Fall, Common.HitDirection.Fall);

    /// <summary>Whether the weapon index falls outside a weapon list of <paramref name="weaponCount"/> entries.</summary>
    public bool IsRawAmount(int weaponCount) => WeaponIndex < 0 || WeaponIndex >= weaponCount;

    /// <summary>The damage of a raw amount: the absolute value of the index (int.MinValue gives int.MaxValue).</summary>
    public int RawAmount => WeaponIndex == int.MinValue ? int.MaxValue : Math.Abs(WeaponIndex);
}
