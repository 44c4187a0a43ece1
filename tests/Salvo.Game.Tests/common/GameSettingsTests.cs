/*
 * Checks the game's shared settings: colour to hex conversion, the key table, the reset to
 * defaults and the separation between worlds. The settings are reached through static members but
 * belong to the current world, so creating or switching a world changes what they return. Tests
 * that depend on default values therefore call the reset first.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Tests.Common;

public class GameSettingsTests
{
    [Theory]
    [InlineData(63, 129, 186, "3F81BA")]
    [InlineData(255, 255, 255, "FFFFFF")]
    [InlineData(0, 0, 0, "000000")]
    [InlineData(83, 191, 73, "53BF49")]
    [InlineData(10, 11, 12, "0A0B0C")]
    public void ColorToHex_gives_six_uppercase_digits_of_red_green_blue(byte r, byte g, byte b, string hex)
    {
        // The alpha of 17 must leave no trace in the six digits.
        Assert.Equal(hex, GameSettings.ColorToHex(Color.FromBytes(r, g, b, 17)));
    }

    [Fact]
    public void ColorToHex_of_the_team_colours_and_out_of_range_components()
    {
        GameSettings.ResetToDefaults();
        Assert.Equal("3F81BA", GameSettings.ColorToHex(GameSettings.teamAColor));
        Assert.Equal("FFFFFF", GameSettings.ColorToHex(GameSettings.whitetColor));
        // Components are clamped before conversion: 1.7 and infinity become FF, -0.3 becomes 00.
        Assert.Equal("FF00FF", GameSettings.ColorToHex(new Color(1.7f, -0.3f, float.PositiveInfinity)));
        // 0.254 * 255 is 64.77, which rounds to 65, or 41 in hex; cutting off the fraction would
        // give 40.
        Assert.Equal("41FF65", GameSettings.ColorToHex(GameSettings.drawColor)); // 0.254 and 0.395 of 255, rounded
    }

    [Fact]
    public void Key_table_holds_the_seventeen_bindings_in_order_then_the_throwables_and_the_bomb()
    {
        GameSettings.ResetToDefaults();
        (int Code, string Name)[] expected =
        [
            (323, "Fire"), (324, "Aim"), (51, "Primary Weapon"), (50, "Secondary Weapon"), (49, "Special Weapon"),
            (114, "Reload"), (119, "Move Front"), (115, "Move Backward"), (97, "Move Left"), (100, "Move Right"),
            (99, "Crouch"), (304, "Sprint/Slow Walk"), (32, "Jump"), (98, "Buy Menu"), (102, "Use"),
            (13, "All Chat"), (116, "Team Chat"), (103, "Grenade"), (52, "Flashbang"), (53, "Bomb"),
        ];
        // Codes and names sit in two parallel arrays, so both must keep this order. A binding's
        // position is its index: entry 13 is the buy menu, code 98.
        Assert.Equal(expected.Select(e => e.Code), GameSettings.playerKeys.Select(k => (int)k));
        Assert.Equal(expected.Select(e => e.Name), GameSettings.playerKeysNames);
        Assert.Equal(Key.B, GameSettings.KeyFor(KeyBinding.BuyMenu));
        // One enum value per table row: 17 bindings, two throwables and the bomb.
        Assert.Equal(20, Enum.GetValues<KeyBinding>().Length);
    }

    [Fact]
    public void Reset_restores_the_initial_values_and_fresh_binding_arrays()
    {
        GameSettings.ResetToDefaults();
        GameSettings.switchWeaponIndex = 4;
        GameSettings.currentFOV = 20f;
        GameSettings.moveDirection = Vector2.One;
        GameSettings.C4Who = " Ann ";
        // Writes into the array itself. If the reset handed out the same array again, Tab would
        // still be in slot 13 afterwards.
        GameSettings.playerKeys[13] = Key.Tab;
        GameSettings.teamAName = "Blue";

        GameSettings.ResetToDefaults();

        Assert.Equal(1, GameSettings.switchWeaponIndex);
        Assert.Equal(GameSettings.defaultFOV, GameSettings.currentFOV);
        Assert.Equal(60f, GameSettings.defaultFOV);
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
        Assert.Equal("", GameSettings.C4Who);
        Assert.Equal(Key.B, GameSettings.playerKeys[13]);
        Assert.Equal(("Counter", "Terorist"), (GameSettings.teamAName, GameSettings.teamBName));
        Assert.Equal(1.7f, GameSettings.mouseSensitivity);
        Assert.Equal((3, 5, 3), (GameSettings.actionReportsLimit, GameSettings.actionWeaponReportsLimit, GameSettings.chatMessagesLimit));
        // No mode is selected after a reset, so readers must expect null here.
        Assert.Null(GameSettings.currentGameMode);
    }

    [Fact]
    public void Each_world_holds_its_own_blackboard()
    {
        // Creating a world makes it current, so the writes below go to this one without a further
        // call.
        var a = new World();
        GameSettings.MoveOn = true;
        GameSettings.C4Who = " Ann ";
        GameSettings.ourTeam = 2;
        GameSettings.playerKeys[13] = Key.Tab;
        var b = new World(); // made current
        // The new world starts from defaults although the other was just changed, down to its own
        // key array.
        Assert.Equal((false, "", 0, Key.B), (GameSettings.MoveOn, GameSettings.C4Who, GameSettings.ourTeam, GameSettings.playerKeys[13]));
        GameSettings.menuOpened = true;

        a.MakeCurrent();
        // The first world's values are back, and the menu flag set in the second does not show
        // here.
        Assert.Equal((true, " Ann ", 2, Key.Tab, false), (GameSettings.MoveOn, GameSettings.C4Who, GameSettings.ourTeam, GameSettings.playerKeys[13], GameSettings.menuOpened));
        GameSettings.ResetToDefaults(); // only this world's
        Assert.False(GameSettings.MoveOn);
        // The second world's flag must survive the reset done while the first was current.
        b.MakeCurrent();
        Assert.True(GameSettings.menuOpened);
    }
}
