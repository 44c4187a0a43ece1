/*
 * Checks how a soldier comes to hold the bomb and how it leaves the hand again. Each test builds
 * an Armoury, attaches a TestSoldier as the weapons' owner, sets the shared GameSettings or the
 * movement flags, and lets the host run while PlayerWeapons reacts. The Armoury resets
 * GameSettings when created and disposed, so settings have to be made after it exists.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Soldier.Damage;

namespace Salvo.Game.Tests.Weapons;

public sealed class BombCarrierTests
{
    /// <summary>
    /// Puts the soldier on the same object as the weapons and links it through playerNetwork, from
    /// which its team and name are read.
    /// </summary>
    static TestSoldier Carrier(Armoury a, int team, string name)
    {
        var s = a.Weapons.GameObject.AddComponent<TestSoldier>();
        (s.team, s.name) = (team, name);
        a.Weapons.playerNetwork = s;
        return s;
    }

    /// <summary>
    /// The first row meets all three conditions: bomb mode, team 2 and the name in C4Who. Each
    /// other row breaks exactly one of them.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Normal, 2, " me ", true)]
    [InlineData(GameModes.Normal, 1, " me ", false)]
    [InlineData(GameModes.Normal, 2, " other ", false)]
    [InlineData(GameModes.Tdm, 2, " me ", false)]
    public void The_rounds_bomb_carrier_gets_the_bomb_in_hand_half_a_second_into_the_life(string mode, int team, string name, bool gets)
    {
        using var a = new Armoury();
        a.Draw("USP-45");
        GameSettings.currentGameMode = mode;
        GameSettings.C4Who = " me ";
        Carrier(a, team, name);
        // The two runs bracket the delay: nothing has changed at 0.4 seconds, and the switch has
        // happened by 0.6.
        a.Host.RunSeconds(0.4f);
        Assert.Equal("USP-45", a.Weapons.currentSelectedWeapon?.Name);
        a.Host.RunSeconds(0.2f);
        Assert.Equal(gets ? "C4" : "USP-45", a.Weapons.currentSelectedWeapon?.Name);
        Assert.Equal(gets, GameSettings.ShowMessageBombMe);
        Assert.Equal(gets, a.Weapons.MeC4);
    }

    [Fact]
    public void A_picked_up_bomb_counts_once_per_life_and_planting_returns_to_the_pistol()
    {
        using var a = new Armoury();
        GameSettings.currentGameMode = GameModes.Normal;
        Carrier(a, 2, " me ");
        // C4Who is not set to this soldier here; the movement flag is what brings the bomb. It
        // stays true, so the later second with the pistol shows that the bomb is not handed over
        // again.
        a.Move.C4XTG = true;
        a.Host.RunSeconds(1.5f);
        Assert.Equal("C4", a.Weapons.currentSelectedWeapon?.Name);
        a.Draw("USP-45");
        a.Host.RunSeconds(1);
        Assert.Equal("USP-45", a.Weapons.currentSelectedWeapon?.Name); // MeC4 holds for the life

        a.Weapons.SwitchWeaponC4();
        a.Host.RunSeconds(1);
        a.Move.C4tg = true;
        GameSettings.C4CreateUI = true;
        a.Host.Step();
        Assert.True(GameSettings.AnimOn);
        GameSettings.C4CreateUI = false;
        // Both flags are raised together to plant. They must be down after 0.1 seconds, and the
        // pistol back in hand by 0.35.
        GameSettings.C4Fire = GameSettings.mobileFiring = true;
        a.Host.RunSeconds(0.1f);
        Assert.False(GameSettings.C4Fire || GameSettings.mobileFiring); // the bomb left the hand
        a.Host.RunSeconds(0.25f);
        Assert.Equal("USP-45", a.Weapons.currentSelectedWeapon?.Name);
    }
}
