/*
 * Presses scripted keys on an armed soldier and checks what ends up in hand. The constructor adds
 * an input system fed by the scripted device, a test soldier and the desktop controls, then runs
 * 40 frames so the pistol is out before a test begins. Press sends one key through that chain, and
 * InHand reads the result from the weapons. Key bindings and the firing flag live in static
 * GameSettings, and the class joins a test collection, whose tests do not run in parallel with
 * each other.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Soldier.Damage;
using Salvo.Game.Tests.Weapons;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Control;

/// <summary>The fire, grenade and flashbang keys make the checks of their touch buttons.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ThrowableAndBombKeyTests : IDisposable
{
    readonly Armoury _armoury = new();
    readonly ScriptedInputDevice _device = new();
    readonly TestSoldier _soldier;

    public ThrowableAndBombKeyTests()
    {
        _armoury.World.AddSystem(new InputSystem(_device));
        _soldier = _armoury.Weapons.GameObject.AddComponent<TestSoldier>();
        _soldier.name = " Ann ";
        _armoury.Weapons.GameObject.AddComponent<DesktopControls>();
        GameSettings.switchWeaponIndex = 2; // the pistol in hand
        _armoury.Host.RunFrames(40);
    }

    public void Dispose() => _armoury.Dispose();

    PlayerWeapons.FireType? InHand => _armoury.Weapons.FireTypeInHand();

    /// <summary>
    /// Holds the key for exactly one step, then releases it and runs 40 frames so a weapon switch
    /// can finish before the caller reads InHand.
    /// </summary>
    void Press(Key key)
    {
        _device.SetKey(key, true);
        _armoury.Host.Step();
        _device.SetKey(key, false);
        _armoury.Host.RunFrames(40);
    }

    [Theory]
    [InlineData(KeyBinding.Grenade, PlayerWeapons.FireType.GRENADE_LAUNCHER)]
    [InlineData(KeyBinding.Flashbang, PlayerWeapons.FireType.FlashBang)]
    public void A_throwable_key_takes_the_throwable_only_when_the_soldier_carries_one(KeyBinding binding, PlayerWeapons.FireType type)
    {
        var before = InHand;
        var w = _armoury.Weapons;
        w.selectedGrenade = w.selectedFlash = 0;
        Press(GameSettings.KeyFor(binding));
        Assert.Equal(before, InHand); // empty hands: nothing to take

        // Both throwables are carried now, so the one that appears is decided by the key and not
        // by what is available.
        w.selectedGrenade = 1;
        w.selectedFlash = 2;
        Press(GameSettings.KeyFor(binding));
        Assert.Equal(type, InHand);
    }

    [Fact]
    public void The_throwable_keys_can_be_rebound()
    {
        _armoury.Weapons.selectedGrenade = 1;
        // The table is indexed by the binding's number. After this change G must not bring out the
        // grenade, though the soldier carries one, and F must.
        GameSettings.playerKeys[(int)KeyBinding.Grenade] = Key.F;
        Press(Key.G);
        Assert.NotEqual(PlayerWeapons.FireType.GRENADE_LAUNCHER, InHand);
        Press(Key.F);
        Assert.Equal(PlayerWeapons.FireType.GRENADE_LAUNCHER, InHand);
    }

    [Fact]
    public void Fire_with_the_bomb_in_hand_does_nothing_and_the_bomb_key_is_in_the_key_table()
    {
        _armoury.Weapons.SwitchWeaponC4();
        _armoury.Host.RunFrames(40);
        Assert.Equal(PlayerWeapons.FireType.C4, InHand);
        _device.SetKey(Key.Mouse0, true);
        _armoury.Host.Step();
        Assert.False(GameSettings.mobileFiring); // the bomb is planted with the bomb button, not fired
        _device.SetKey(Key.Mouse0, false);
        Assert.Equal(Key.Alpha5, GameSettings.KeyFor(KeyBinding.Bomb));
    }
}
