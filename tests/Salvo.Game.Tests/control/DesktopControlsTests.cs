/*
 * Feeds scripted keys and mouse moves through the input system and checks what DesktopControls
 * writes into the static GameSettings: stick, look, one-shot flags and weapon slot. Nothing
 * changes until a frame is stepped, so a test sets the device, steps the host and then reads the
 * settings. The second class drives a whole ControlScene, once by keys and once by stick, to show
 * that both move the soldier alike.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Control;

/// <summary>
/// GameSettings and Screen are static, and xUnit does not run classes of one collection in
/// parallel, so the classes named here cannot overwrite each other's input.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class DesktopControlsTests
{
    readonly World _world = new(4);
    readonly HeadlessHost _host;
    readonly ScriptedInputDevice _device = new();
    readonly DesktopControls _controls;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts from reset settings and a
    /// fresh world whose controls have already run one frame.
    /// </summary>
    public DesktopControlsTests()
    {
        GameSettings.ResetToDefaults();
        _world.AddSystem(new InputSystem(_device));
        _host = HeadlessHost.Simulated(_world, 0.02f);
        _controls = new GameObject("Soldier", _world).AddComponent<DesktopControls>();
        _host.Step();
    }

    /// <summary>
    /// A key stays down until it is released, so successive calls build up a chord: W, then W with
    /// D, then both with LeftShift.
    /// </summary>
    void Hold(Key key, bool held = true)
    {
        _device.SetKey(key, held);
        _host.Step();
    }

    [Fact]
    public void Move_keys_fill_the_stick_and_leave_it_alone_when_unused()
    {
        GameSettings.moveDirection = new Vector2(0.3f, 0.2f); // an on-screen stick
        _host.Step();
        Assert.Equal(new Vector2(0.3f, 0.2f), GameSettings.moveDirection);

        Hold(Key.W);
        Assert.Equal(new Vector2(0, 1), GameSettings.moveDirection);
        Hold(Key.D);
        Assert.Equal(new Vector2(1, 1), GameSettings.moveDirection);
        Hold(Key.LeftShift);
        // Shift scales each axis to 0.45, just under the 0.5 at which the slow walk ends.
        Assert.Equal(new Vector2(0.45f, 0.45f), GameSettings.moveDirection);
        Assert.Equal(MovementStates.SlowWalk, MovementRules.SlowWalkState(0.45f, 0.45f, 6.75f, 5f));
        Hold(Key.S);
        Assert.Equal(new Vector2(0.45f, 0), GameSettings.moveDirection); // front and back cancel
        _device.SetKey(Key.W, false); _device.SetKey(Key.S, false); _device.SetKey(Key.D, false);
        _host.Step();
        // Releasing the last move key writes zero; leaving the stick alone here would keep the
        // soldier walking.
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
    }

    [Fact]
    public void Rebinding_a_key_moves_the_action_to_it()
    {
        // W stays down while UpArrow is pressed, so the final (0, 1) also shows that the old key
        // adds nothing.
        GameSettings.playerKeys[(int)KeyBinding.MoveFront] = Key.UpArrow;
        Hold(Key.W);
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
        Hold(Key.UpArrow);
        Assert.Equal(new Vector2(0, 1), GameSettings.moveDirection);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.C)]
    [InlineData(Key.R)]
    [InlineData(Key.Mouse1)]
    public void Buttons_raise_their_one_shot_flags_once_per_press(Key key)
    {
        bool Flag() => key switch
        {
            Key.Space => GameSettings.mobileJumping,
            Key.C => GameSettings.mobileCrounch,
            Key.R => GameSettings.mobileReloading,
            _ => GameSettings.mobileAiming,
        };
        Hold(key);
        Assert.True(Flag());
        // Consumed by the soldier; holding the key does not raise it again.
        GameSettings.mobileJumping = GameSettings.mobileCrounch = GameSettings.mobileReloading = GameSettings.mobileAiming = false;
        _host.Step();
        Assert.False(Flag());
    }

    [Theory]
    [InlineData(Key.Alpha3, 1)]
    [InlineData(Key.Alpha2, 1)]   // without a primary the secondary is slot 1
    [InlineData(Key.Alpha1, 2)]
    public void Weapon_keys_pick_slots(Key key, int slot)
    {
        // Starting from 9, which no row expects, makes a key that sets nothing fail.
        GameSettings.switchWeaponIndex = 9;
        Hold(key);
        Assert.Equal(slot, GameSettings.switchWeaponIndex);
        Assert.Equal(3, DesktopInput.Slot(KeyBinding.SpecialWeapon, hasPrimary: true));
        Assert.Equal(2, DesktopInput.Slot(KeyBinding.SecondaryWeapon, hasPrimary: true));
    }

    [Fact]
    public void The_pointer_is_locked_for_mouse_look_and_freed_while_a_window_is_open()
    {
        _host.Step();
        Assert.True(_device.PointerLocked);
        Assert.True(Screen.PointerLocked);
        _device.MoveBy(new Vector2(30, 0));
        _host.Step();
        // A mouse move of 30 becomes a look of 3 with the default settings, a factor of 0.1.
        Assert.Equal(3f, GameSettings.lookDirection.X, 4);

        GameSettings.menuOpened = true;
        _device.MoveBy(new Vector2(30, 0));
        Hold(Key.W);
        Assert.False(_device.PointerLocked);
        Assert.False(Screen.PointerLocked);
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection);

        GameSettings.menuOpened = false;
        _host.Step();
        Assert.True(_device.PointerLocked);
        _controls.Enabled = false;
        // Disabling the component frees the pointer at once; no frame is stepped in between.
        Assert.False(_device.PointerLocked);
    }
}

[Collection(ProcessStateCollection.Name)]
public class KeyboardAndTouchTests
{
    /// <summary>
    /// Building the scene resets GameSettings, so the stick of one run cannot leak into the next.
    /// The input is set only after settling, which keeps the drop onto the floor out of the
    /// measured distance.
    /// </summary>
    static Vector3 Walk(bool keyboard)
    {
        var device = new ScriptedInputDevice();
        var scene = new ControlScene(Vector3.Zero, keyboard: device);
        scene.Settle();
        var start = scene.Position;
        if (keyboard) { device.SetKey(Key.W, true); device.SetKey(Key.A, true); }
        else GameSettings.moveDirection = new Vector2(-1, 1);
        scene.Run(40);
        return scene.Position - start;
    }

    [Fact]
    public void Keys_and_the_on_screen_stick_move_the_soldier_the_same_way()
    {
        var byKeys = Walk(keyboard: true);
        var byStick = Walk(keyboard: false);
        // Without a minimum distance, two soldiers that both stood still would pass as moving the
        // same way.
        Assert.True(byKeys.Length() > 3f);
        Assert.True(Vector3.Distance(byKeys, byStick) < 0.01f, $"{byKeys} vs {byStick}");
    }
}
