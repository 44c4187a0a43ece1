/*
 * Checks mouse look by running it in a headless world at 60 steps a second and reading back its
 * angles and the transform they drive. Input travels through the static GameSettings: Frame writes
 * the look vector and steps the host once, and the component picks it up in that step. The
 * constructor therefore resets the settings before a test builds its camera with Look. The tests
 * cover yaw, pitch, an open menu, the orbit camera's journey to a target, and recoil.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Control;

public class FPSMouseLookTests
{
    readonly World _world = new(2);
    readonly HeadlessHost _host;

    public FPSMouseLookTests()
    {
        GameSettings.ResetToDefaults();
        _host = HeadlessHost.Simulated(_world, 1f / 60f);
    }

    FPSMouseLook Look(FPSMouseLook.RotationAxes axes, Vector3? position = null)
    {
        var go = new GameObject(axes.ToString(), _world);
        go.Transform.Position = position ?? Vector3.Zero;
        return go.AddComponent(new FPSMouseLook { axes = axes });
    }

    void Frame(Vector2 look)
    {
        GameSettings.lookDirection = look;
        _host.Step();
    }

    [Fact]
    public void Yaw_follows_the_settings_sensitivity_on_the_next_frame_and_halves_when_aimed_at_half_the_field_of_view()
    {
        var yaw = Look(FPSMouseLook.RotationAxes.MouseX);
        // Degrees are look units times sensitivity: 10 units give 17, so the default is 1.7. At 3
        // the next 10 units add 30 (47), and half the field of view halves that to 15 (62).
        Frame(new Vector2(10, 0));
        Assert.Equal(17f, yaw.rotationX, 4);

        GameSettings.mouseSensitivity = 3f;
        Frame(new Vector2(10, 0));
        Assert.Equal(47f, yaw.rotationX, 4);

        GameSettings.currentFOV = GameSettings.defaultFOV / 2f;
        Frame(new Vector2(10, 0));
        Assert.Equal(62f, yaw.rotationX, 4);
        Assert.Equal(62f, yaw.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Pitch_stops_at_sixty_degrees_and_positive_looks_up()
    {
        var pitch = Look(FPSMouseLook.RotationAxes.MouseY);
        GameSettings.mouseSensitivity = 1f;
        Frame(new Vector2(0, 20));
        Assert.True(pitch.Transform.Forward.Y > 0.3f);
        // The first frame already turned 20 degrees (sine 0.34, hence the 0.3 above). Ten more
        // would reach 220 but stop at 60; on the way back, the 120 degrees down to -60 take six of
        // the twenty frames.
        for (int i = 0; i < 10; i++) Frame(new Vector2(0, 20));
        Assert.Equal(60f, pitch.rotationY);
        for (int i = 0; i < 20; i++) Frame(new Vector2(0, -20));
        Assert.Equal(-60f, pitch.rotationY);
        Assert.Equal(-MathF.Sin(60f * MathX.Deg2Rad), pitch.Transform.Forward.Y, 3);
    }

    [Fact]
    public void Yaw_accumulates_freely_and_wraps_by_one_turn_beyond_360()
    {
        var yaw = Look(FPSMouseLook.RotationAxes.MouseX);
        GameSettings.mouseSensitivity = 1f;
        // Starting next to the limit lets one frame cross it: 350 + 20 = 370 becomes 10, and -350
        // - 20 = -370 becomes -10, keeping its sign.
        yaw.rotationX = 350f;
        Frame(new Vector2(20, 0));
        Assert.Equal(10f, yaw.rotationX, 3);
        yaw.rotationX = -350f;
        Frame(new Vector2(-20, 0));
        Assert.Equal(-10f, yaw.rotationX, 3);
    }

    [Fact]
    public void An_open_menu_freezes_the_view()
    {
        var yaw = Look(FPSMouseLook.RotationAxes.MouseX);
        GameSettings.menuOpened = true;
        Frame(new Vector2(30, 0));
        Assert.Equal(0f, yaw.rotationX);
        Assert.Equal(Quaternion.Identity, yaw.Transform.Rotation);
    }

    [Fact]
    public void The_orbit_camera_travels_thirty_units_in_about_0_38_s_then_orbits_with_look_input()
    {
        var target = new GameObject("Victim", _world).Transform;
        target.Position = new Vector3(0, 0, 0);
        var cam = Look(FPSMouseLook.RotationAxes.MouseOrbit);
        _host.Step();
        // Goal: 5 units behind and above the target at pitch 25; start the camera 30 units from it.
        var r = MathX.Euler(25f, 0f, 0f);
        // With the target at the origin the goal is about (0, 2.11, -4.53), and the offset along X
        // makes the journey exactly 30 units.
        var goal = r.Rotate(new Vector3(0, 0, -5));
        cam.Transform.Position = goal + new Vector3(30, 0, 0);
        cam.AssignTarget(target);
        Assert.False(cam.reachedTarget);

        Frame(new Vector2(50, 0)); // look input is ignored while travelling
        Assert.Equal(0f, cam.rotationX);
        // Starts at 1 because the frame with the ignored input was travel too. The cap of 200 ends
        // the loop if the camera never arrives, and the range check then fails; that range admits
        // 22 to 25 frames.
        int frames = 1;
        while (!cam.reachedTarget && frames < 200)
        {
            Frame(Vector2.Zero);
            frames++;
        }
        Assert.InRange(frames / 60f, 0.36f, 0.42f);
        Assert.True(Vector3.Distance(goal, cam.Transform.Position) <= 0.1f + 1e-3f);
        Assert.Equal(0f, cam.rotationX);

        GameSettings.mouseSensitivity = 1f;
        Frame(new Vector2(90, 0));
        Assert.Equal(90f, cam.rotationX, 3);
        Assert.Equal(5f, Vector3.Distance(target.Position, cam.Transform.Position), 3);
        // A quarter turn swings the arm from -Z round to -X, so X now holds its whole horizontal
        // part, 5 cos 25 = 4.53.
        Assert.Equal(-5f * MathF.Cos(25f * MathX.Deg2Rad), cam.Transform.Position.X, 2);
    }

    [Fact]
    public void Releasing_the_orbit_camera_leaves_it_where_it_is()
    {
        var target = new GameObject("Killer", _world).Transform;
        var cam = Look(FPSMouseLook.RotationAxes.MouseOrbit, new Vector3(20, 3, 0));
        _host.Step();
        cam.AssignTarget(target);
        // Two frames are too few for a journey of some 20 units, so the release comes in
        // mid-travel.
        Frame(Vector2.Zero);
        Frame(Vector2.Zero);
        var at = cam.Transform.Position;
        cam.AssignTarget(null);
        Assert.True(cam.reachedTarget);
        Assert.Equal(0f, cam.rotationY);
        for (int i = 0; i < 10; i++) Frame(new Vector2(40, 10));
        Assert.Equal(at, cam.Transform.Position);
    }

    [Fact]
    public void The_recoil_kick_raises_the_pitch_and_settles()
    {
        var pitch = Look(FPSMouseLook.RotationAxes.MouseY);
        _host.Step();
        pitch.Recoil();
        // One simulated second at most; a kick that has not settled by then fails the next check
        // instead of hanging the test.
        for (int i = 0; i < 60 && pitch.doingRecoil; i++) Frame(Vector2.Zero);
        Assert.False(pitch.doingRecoil);
        Assert.True(pitch.rotationY > 0.1f);
        Assert.True(pitch.tempRecoil >= pitch.recoilAmount - 0.05f);
    }
}
