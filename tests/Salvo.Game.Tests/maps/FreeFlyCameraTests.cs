/*
 * Opens the arena scene directly and checks the camera that lets a viewer fly around it. Open
 * builds a world with scripted input, registers the map scenes and loads the arena, with or
 * without a lobby object present. The tests then check when the camera appears, and step simulated
 * frames to see keys move it and the mouse turn it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

// The flying camera reads the process's pointer lock and profile, which match-harness tests swap.
[Collection(ProcessStateCollection.Name)]
public class FreeFlyCameraTests
{
    static (World world, HeadlessHost host, ScriptedInputDevice device) Open(bool withLobby)
    {
        var world = new World(2);
        var device = new ScriptedInputDevice();
        world.AddSystem(new InputSystem(device));
        MapScenes.Register(world);
        // The lobby object must exist before the load and survive it, since its presence is what
        // keeps the flying camera out.
        if (withLobby) GameObject.DontDestroyOnLoad(new GameObject(MapScenes.LobbyObjectName, world));
        world.Scenes.LoadNow(world.Scenes.Resolve("Arena"));
        return (world, HeadlessHost.Simulated(world, 0.02f), device);
    }

    [Fact]
    public void A_map_opened_without_the_lobby_gets_a_camera_at_the_welcome_pose_and_with_the_lobby_none()
    {
        var (world, _, _) = Open(withLobby: false);
        var cam = world.Find(FreeFlyCamera.ObjectName)!;
        var pose = world.Find("WelcomeCamera")!.Transform;
        Assert.Equal(pose.Position, cam.Transform.Position);
        Assert.NotNull(cam.GetComponent<Camera>());
        Assert.Equal(0.70f, cam.GetComponent<Camera>()!.ClearColor.R, 2); // the arena's sky

        var (matchWorld, _, _) = Open(withLobby: true);
        Assert.Null(matchWorld.Find(FreeFlyCamera.ObjectName));
    }

    [Fact]
    public void Keys_fly_along_the_view_and_the_mouse_turns_it()
    {
        var (world, host, device) = Open(withLobby: false);
        var cam = world.Find(FreeFlyCamera.ObjectName)!.Transform;
        // One frame runs before the starting pose is read, so the measured flight begins from a
        // camera already being updated.
        host.Step();
        var start = cam.Position;
        var forward = cam.Forward;
        device.SetKey(Key.W, true);
        host.RunFrames(50); // one second at 10 units per second
        device.SetKey(Key.W, false);
        Assert.Equal(10f, Vector3.Distance(start, cam.Position), 0);
        // Above 0.99 means the flight stayed within about 8 degrees of the view direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(cam.Position - start), forward) > 0.99f);

        float yaw = cam.EulerAngles.Y;
        device.MoveBy(new Vector2(200, 0));
        host.Step();
        // DeltaAngle takes the shortest turn, so the check holds even if the yaw wraps past a full
        // circle.
        Assert.Equal(30f, MathX.DeltaAngle(yaw, cam.EulerAngles.Y), 0); // 200 px at 0.15 degrees each
    }
}
