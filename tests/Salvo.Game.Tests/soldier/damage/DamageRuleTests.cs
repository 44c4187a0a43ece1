/*
 * Checks two rules that need neither a world nor a network: the health a hit costs and the side it
 * came from.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Soldier.Damage;

public sealed class DamageRuleTests
{
    static PlayerWeapons.WeaponSet Set(PlayerWeapons.FireType type, int head, int torso, int limbs) =>
        new(new FPSWeapon(), null) { fireType = type, headDamage = head, torsoDamage = torso, limbsDamage = limbs };

    /// <summary>
    /// The position in this list is the weapon number of the cases, so 0 and 1 are rows and 2 is
    /// already outside.
    /// </summary>
    static readonly List<PlayerWeapons.WeaponSet> Table =
    [
        Set(PlayerWeapons.FireType.MachineGun, 110, 36, 27),
        Set(PlayerWeapons.FireType.Shotgun, 150, 40, 66),
    ];

    /// <summary>
    /// Pellets: 150 / 6 = 25, 40 / 6 gives 6, 66 / 6 = 11. A raw amount loses its sign, and
    /// int.MinValue, which has no positive int, becomes int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, BodyPart.Head, 110)]
    [InlineData(0, BodyPart.Torso, 36)]
    [InlineData(0, BodyPart.Limbs, 27)]
    [InlineData(0, 7, 27)]            // any other part uses the limbs column
    [InlineData(1, BodyPart.Head, 25)] // shotgun pellets: a sixth, truncated
    [InlineData(1, BodyPart.Torso, 6)]
    [InlineData(1, BodyPart.Limbs, 11)]
    [InlineData(-40, BodyPart.Torso, 40)] // outside the list: a raw amount
    [InlineData(-36, BodyPart.Fall, 36)]
    [InlineData(2, BodyPart.Head, 2)]
    [InlineData(int.MinValue, 0, int.MaxValue)]
    public void GetDMG_reads_the_column_of_the_body_part(int weapon, int part, int expected) =>
        Assert.Equal(expected, SoldierDamage.GetDMG(Table, weapon, part));

    /// <summary>
    /// Beyond 0.14 sideways x decides before z does: (0.2, -0.3) is Right, not Back.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.3f, HitDirection.Front)]
    [InlineData(0.05f, -0.3f, HitDirection.Back)]
    [InlineData(-0.2f, 0.3f, HitDirection.Left)]
    [InlineData(0.2f, -0.3f, HitDirection.Right)]
    [InlineData(0.14f, 0.3f, 0)]  // exactly on the band edge keeps what was given
    [InlineData(-0.14f, 0.3f, 0)]
    public void Hit_direction_comes_from_the_local_hit_point(float x, float z, int expected) =>
        Assert.Equal(expected, HitBox.DirectionOf(new Vector3(x, 1, z), 0));
}
