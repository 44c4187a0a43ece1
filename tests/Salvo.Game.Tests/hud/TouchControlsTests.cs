using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Hud;
using Salvo.Game.Match;
using Salvo.Game.Settings;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Match;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Hud;

/// <summary>The touch rules on scripted touches: stick, look drag and flicks, the buttons and their checks, holds.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TouchControlsTests : IDisposable
{
    const float Dt = 1 / 60f;
    readonly MatchHarness _h = new();
    readonly RoomController _rc;
    readonly RoomUI _hud;

    public TouchControlsTests()
    {
        SoldierBuilder.Register(_h.World);
        _rc = _h.Join(MatchHarness.Request(GameModes.Tdm));
        _hud = _rc.GetComponent<RoomUI>()!;
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    void Spawn(int team = Teams.A)
    {
        _rc.PrepareRespawn(team, true, false);
        _h.Until(() => _rc.ourPlayer != null, "the soldier");
        _h.Run(0.5f);
    }

    PlayerWeapons Weapons => _rc.ourPlayer!.GameObject.GetComponent<PlayerWeapons>()!;

    // A finger in layout units (lower-left origin) as the engine reports it, in screen pixels.
    Touch Finger(int id, TouchPhase phase, Vector2 layout) => new(id, phase, layout * _hud.LayoutScale, Vector2.Zero);

    void Frame(params Touch[] touches) => _hud.TouchFrame(touches, Dt);

    Vector2 StickCentre => RoomUI.StickRest + new Vector2(50, 50);

    // The centre of a button's touch area, lower-left origin.
    Vector2 Centre(RoomUI.ActionButton b)
    {
        var size = _hud.LayoutSize;
        float w = MathF.Round(size.X);
        var a = b.mainArea;
        return new Vector2(w - a.X - a.Width / 2, a.Y + a.Height / 2);
    }

    [Theory]
    [InlineData(18, 0f)]        // inside the dead zone
    [InlineData(19, 19 / 75f)]  // just out of it
    [InlineData(-40, -40 / 75f)]
    [InlineData(75, 1f)]        // full deflection
    [InlineData(300, 1f)]       // the button stops at the box, the value at 1
    public void The_stick_has_a_dead_zone_and_full_deflection_at_75_pixels(float dx, float expected)
    {
        Frame(Finger(3, TouchPhase.Began, StickCentre));
        Frame(Finger(3, TouchPhase.Moved, StickCentre + new Vector2(dx, 0)));
        Assert.Equal(expected, GameSettings.moveDirection.X, 3);
        Assert.Equal(0f, GameSettings.moveDirection.Y);
        Frame(Finger(3, TouchPhase.Ended, StickCentre + new Vector2(dx, 0)));
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
        Assert.False(_hud.moveTouch.isActive);
    }

    [Fact]
    public void A_touch_beginning_in_the_stick_circle_but_outside_its_rest_square_never_moves_it()
    {
        var inCircle = RoomUI.StickRest + new Vector2(-20, 50); // the circle reaches 55 pixels left of the knob
        Frame(Finger(1, TouchPhase.Began, inCircle));
        Frame(Finger(1, TouchPhase.Moved, inCircle + new Vector2(60, 0)));
        Assert.False(_hud.moveTouch.isActive);
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
    }

    [Fact]
    public void Two_fingers_move_and_turn_at_once_each_keeps_its_own_id_and_lifting_one_leaves_the_other_running()
    {
        var right = new Vector2(_hud.LayoutSize.X * 0.75f, 300);
        Frame(Finger(7, TouchPhase.Began, StickCentre), Finger(4, TouchPhase.Began, right));
        Frame(Finger(7, TouchPhase.Moved, StickCentre + new Vector2(0, 60)), Finger(4, TouchPhase.Moved, right + new Vector2(11, 0)));
        Assert.Equal(0.8f, GameSettings.moveDirection.Y, 3);
        Assert.Equal(new Vector2(2, 0), GameSettings.lookDirection); // 11 pixels / 5.5
        // Frames later the same ids still drive their own controls.
        Frame(Finger(7, TouchPhase.Stationary, StickCentre + new Vector2(0, 60)), Finger(4, TouchPhase.Moved, right + new Vector2(11, -11)));
        Assert.Equal(new Vector2(0, -2), GameSettings.lookDirection);
        Frame(Finger(4, TouchPhase.Ended, right + new Vector2(11, -11)));
        Frame(Finger(7, TouchPhase.Moved, StickCentre + new Vector2(-60, 60)));
        Assert.Equal(-0.8f, GameSettings.moveDirection.X, 3);
        Assert.Equal(0.8f, GameSettings.moveDirection.Y, 3);
        Assert.False(_hud.fpsLookTouch.isActive);
        Assert.Equal(Vector2.Zero, GameSettings.lookDirection);
    }

    [Fact]
    public void The_left_half_never_looks_and_a_finger_starting_on_jump_jumps_without_turning_even_when_it_slides_onto_the_look_area()
    {
        var left = new Vector2(_hud.LayoutSize.X * 0.4f, 400);
        Frame(Finger(1, TouchPhase.Began, left));
        Frame(Finger(1, TouchPhase.Moved, left + new Vector2(30, 0)));
        Assert.False(_hud.fpsLookTouch.isActive);
        Frame(Finger(1, TouchPhase.Ended, left));

        var jump = Centre(_hud.jumpButton);
        Frame(Finger(2, TouchPhase.Began, jump));
        Assert.True(GameSettings.mobileJumping);
        Frame(Finger(2, TouchPhase.Moved, jump + new Vector2(-150, 150)));
        Assert.False(_hud.fpsLookTouch.isActive);
        Assert.Equal(Vector2.Zero, GameSettings.lookDirection);
    }

    [Theory]
    [InlineData(5f, 1, true)]    // 5 pixels right, released after one frame: a flick
    [InlineData(5f, 6, false)]   // the same drag held for 0.1 s
    [InlineData(3f, 1, false)]   // too short
    public void A_quick_horizontal_flick_keeps_turning_after_release_and_a_slow_one_stops(float dx, int framesHeld, bool keeps)
    {
        Spawn();
        var start = new Vector2(_hud.LayoutSize.X * 0.7f, 250);
        Frame(Finger(5, TouchPhase.Began, start));
        Frame(Finger(5, TouchPhase.Moved, start + new Vector2(dx, 0)));
        for (int i = 1; i < framesHeld; i++) Frame(Finger(5, TouchPhase.Stationary, start + new Vector2(dx, 0)));
        Frame(Finger(5, TouchPhase.Ended, start + new Vector2(dx, 0)));
        Frame();
        Frame();
        Assert.Equal(keeps, GameSettings.lookDirection.X > 0);
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0f, GameSettings.lookDirection.X, 3); // slows down to a stop
    }

    [Fact]
    public void Fire_needs_a_weapon_in_hand_and_letting_go_stops_firing_and_the_fire_finger_also_turns_the_view()
    {
        var fire = Centre(_hud.fireButton);
        Frame(Finger(1, TouchPhase.Began, fire));
        Assert.False(GameSettings.mobileFiring); // no soldier, nothing in hand
        Frame(Finger(1, TouchPhase.Ended, fire));

        Spawn();
        Frame(Finger(2, TouchPhase.Began, fire));
        Assert.True(GameSettings.mobileFiring);
        Assert.True(_hud.fpsLookTouch.isActive);
        Frame(Finger(2, TouchPhase.Ended, fire));
        Assert.False(GameSettings.mobileFiring);
    }

    [Fact]
    public void The_one_shot_buttons_set_their_requests_and_switch_weapon_counts_up()
    {
        Spawn();
        int slot = GameSettings.switchWeaponIndex;
        foreach (var (button, id) in new[] { (_hud.reloadButton, 1), (_hud.aimButton, 2), (_hud.crouchButton, 3), (_hud.switchWeaponButton, 4) })
        {
            Frame(Finger(id, TouchPhase.Began, Centre(button)));
            Frame(Finger(id, TouchPhase.Ended, Centre(button)));
        }
        Assert.True(GameSettings.mobileReloading && GameSettings.mobileAiming && GameSettings.mobileCrounch);
        Assert.Equal(slot + 1, GameSettings.switchWeaponIndex);
        Assert.False(_hud.fpsLookTouch.isActive); // none of them turns the view
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_grenade_button_takes_a_grenade_only_when_the_soldier_carries_one_and_releasing_fire_throws_it(bool carries)
    {
        Spawn();
        Weapons.selectedGrenade = carries ? 1 : 0;
        var before = Weapons.FireTypeInHand();
        Frame(Finger(1, TouchPhase.Began, Centre(_hud.GrenadeButton)));
        Frame(Finger(1, TouchPhase.Ended, Centre(_hud.GrenadeButton)));
        _h.Run(1f);
        Assert.Equal(carries ? PlayerWeapons.FireType.GRENADE_LAUNCHER : before, Weapons.FireTypeInHand());
        if (!carries) return;
        Frame(Finger(2, TouchPhase.Began, Centre(_hud.fireButton)));
        Frame(Finger(2, TouchPhase.Ended, Centre(_hud.fireButton)));
        Assert.True(GameSettings.grenadeShoot);
    }

    [Theory]
    [InlineData(10, false, true)]  // in the buy time: the hint opens the menu
    [InlineData(0, false, false)]  // a live soldier after the buy time: nothing
    [InlineData(10, true, false)]  // another window is open: nothing
    public void The_buy_hint_opens_the_buy_menu_only_in_the_buy_time_and_with_no_window_open(int timeLeft, bool windowOpen, bool opens)
    {
        Spawn();
        _rc.cash!.timeToPurchase = timeLeft;
        GameSettings.menuOpened = windowOpen;
        var hint = new Vector2(MathF.Floor(MathF.Round(_hud.LayoutSize.X) / 2), 130);
        Frame(Finger(1, TouchPhase.Began, hint + new Vector2(-70, 0)));
        Assert.Equal(opens, _rc.showBuyMenu);
        if (opens) return;
        Frame(Finger(2, TouchPhase.Began, hint + new Vector2(0, 50))); // above the band: never
        Assert.False(_rc.showBuyMenu);
    }
}

/// <summary>The C4 button on touch: the carrier's checks, the plant only inside a bomb site, the hold and its release.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TouchBombButtonTests : IDisposable
{
    readonly MatchHarness _h = new();
    readonly RoomController _rc;
    readonly RoomUI _hud;

    public TouchBombButtonTests()
    {
        SoldierBuilder.Register(_h.World);
        _rc = _h.Join(MatchHarness.Request(GameModes.Normal));
        _hud = _rc.GetComponent<RoomUI>()!;
        _rc.PrepareRespawn(Teams.B, true, false);
        _h.Until(() => _rc.ourPlayer != null, "the soldier");
        _h.Run(0.5f);
    }

    public void Dispose() => _h.Dispose();

    void Touch(int id, TouchPhase phase)
    {
        var a = _hud.c4Button.mainArea;
        var at = new Vector2(MathF.Round(_hud.LayoutSize.X) - a.X - a.Width / 2, a.Y + a.Height / 2);
        _hud.TouchFrame([new Touch(id, phase, at * _hud.LayoutScale, Vector2.Zero)], 1 / 60f);
    }

    [Theory]
    [InlineData(false, false, false)] // not the carrier: nothing
    [InlineData(true, false, false)]  // the carrier outside a site: the bomb-site hint, no plant
    [InlineData(true, true, true)]    // the carrier in a site: the plant runs while the finger stays
    public void The_c4_button_plants_only_for_the_carrier_inside_a_bomb_site_and_lifting_the_finger_stops_it(bool carrier, bool inSite, bool plants)
    {
        GameSettings.C4Who = carrier ? _rc.ourPlayer!.MeName : "someone else";
        GameSettings.ShowMessageBombMe = false;
        _rc.C4Tag = inSite;
        Touch(9, TouchPhase.Began);
        Assert.Equal(plants, GameSettings.C4CreateUI);
        Assert.Equal(carrier && !inSite, GameSettings.AB);
        Assert.Equal(carrier, _hud.c4Button.isActive);
        _hud.C4Create = 2.5f;
        Touch(9, TouchPhase.Ended);
        Assert.False(GameSettings.C4CreateUI);
        Assert.False(_hud.c4Button.isActive);
        if (carrier) Assert.Equal(0f, _hud.C4Create); // an early release empties the bar
        Assert.False(_hud.BombI!.GameObject.ActiveSelf);
    }
}

/// <summary>
/// The defuse button on touch, through the engine's fingers, at a bomb a terrorist copy planted: held 8 s it defuses;
/// lifted early or away from the bomb it does not.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TouchDefuseButtonTests : IDisposable
{
    static readonly Vector3 Site = new(-20, 0, 0);
    readonly Soldier.Bomb.BombMatch _m = new(Site);
    readonly ScriptedInputDevice _device = new() { ScreenSize = new Vector2(1280, 720) };
    readonly TouchControlsMode _touchWas = GameOptions.TouchControls;

    public TouchDefuseButtonTests()
    {
        GameOptions.TouchControls = TouchControlsMode.Always;
        if (_m.H.World.GetSystem<InputSystem>() is { } input) input.Device = _device;
        else _m.H.World.AddSystem(new InputSystem(_device));
    }

    public void Dispose()
    {
        GameOptions.TouchControls = _touchWas;
        _m.Dispose();
    }

    // A finger on the defuse button's centre, in the device's top-left screen pixels.
    void PutFinger(RoomUI hud)
    {
        var a = hud.DiffuseButton.mainArea;
        var at = new Vector2(MathF.Round(hud.LayoutSize.X) - a.X - a.Width / 2, a.Y + a.Height / 2) * hud.LayoutScale;
        _device.SetFinger(4, new Vector2(at.X, _device.ScreenSize.Y - at.Y));
    }

    [Theory]
    [InlineData(1f, 9f, true)]   // at the bomb, held past the 8 s: defused
    [InlineData(1f, 4f, false)]  // at the bomb, lifted half way: the bar empties, the bomb ticks on
    [InlineData(12f, 9f, false)] // away from the bomb: the button does nothing
    public void The_defuse_button_defuses_only_at_the_planted_bomb_and_only_while_the_finger_stays_8_seconds(float away, float held, bool defused)
    {
        _m.Start();
        var rc = _m.Rc;
        var hud = rc.GetComponent<RoomUI>()!;
        var (b1, copy, view) = _m.Player("B1", Teams.B, Site);
        rc.PrepareRespawn(Teams.A, true, false);
        _m.H.Until(() => rc.ourPlayer != null, "our counter-terrorist", 10f);
        _m.Carrier("B1");
        _m.RemotePlant(b1, copy, view);
        var bomb = _m.Planted!.Transform.Position;
        copy.Transform.Position = Site + new Vector3(0, 0, 30); // the planter walks off, alive: the round stays open
        rc.ourPlayer!.GameObject.Transform.Position = bomb + new Vector3(away, 0, 0);
        _m.H.Run(0.3f);

        PutFinger(hud);
        _m.H.Step();
        Assert.Equal(away < 2f, hud.DiffuseButton.isActive);
        _m.H.Run(held);
        Assert.Equal(defused, GameSettings.WinTeam == "Counter");
        Assert.Equal(defused ? 1 : 0, _m.Count("Bomb defused"));
        if (!defused && away < 2f) Assert.InRange(hud.DiffuseCreate, 0.4f, 0.6f);
        _device.LiftFinger(4);
        _m.H.Step();
        Assert.False(hud.DiffuseButton.isActive);
        Assert.Equal(0f, hud.DiffuseCreate);
        Assert.Equal(!defused, GameSettings.C4on);
    }
}
