using Salvo.Engine;
using Salvo.Game.Control;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Match.Economy;
using Salvo.Game.Platform;
using Salvo.Game.Settings;

namespace Salvo.Game.Match;

/// <summary>
/// The match-controller template: the controller with its network view, localized texts, scoreboard and welcome
/// camera. The chat, HUD and buy menu add their components through <see cref="Extensions"/>.
/// </summary>
public static class MatchControllerTemplate
{
    /// <summary>Template name of the match controller.</summary>
    public const string Name = "RoomController";

    /// <summary>Template name of the grenade spot (registered by the grenade code).</summary>
    public const string GrenadeSpotName = "GrenadeSpot";

    /// <summary>Name of the welcome camera's object under the controller.</summary>
    public const string CameraName = "WelcomeCameraView";

    /// <summary>Builders that add further components to every new controller object.</summary>
    public static readonly List<Action<GameObject>> Extensions = [];

    /// <summary>Registers the controller template unless the world has it.</summary>
    public static void EnsureRegistered(World world)
    {
        if (!world.Templates.Contains(Name)) world.Templates.Register(Name, Build);
    }

    static GameObject Build(World world)
    {
        var go = new GameObject(Name, world);
        go.AddComponent<NetView>();
        go.AddComponent<SetupGUIStyles>();
        go.AddComponent<xmlReader>();
        var camera = new GameObject(CameraName, world);
        camera.Transform.SetParent(go.Transform, false);
        camera.AddComponent(new Camera { Clear = CameraClear.Sky });
        // The death and spectator cameras orbit their target and turn with look input.
        camera.AddComponent(new FPSMouseLook { axes = FPSMouseLook.RotationAxes.MouseOrbit });
        go.AddComponent<RoomController>().welcomeCamera = camera.GetComponent<Camera>();
        go.AddComponent<Scoreboard>();
        go.AddComponent<MatchFeeds>();
        go.AddComponent<MatchCash>();
        go.AddComponent<HitIndicator>();
        go.AddComponent<RoomUI>();
        go.AddComponent<Hud.BombButtons>();
        go.AddComponent<BuyMenu>();
        go.AddComponent<Chat.MultiplayerChat>();
        go.AddComponent<OptionsSettings>();
        foreach (var extend in Extensions) extend(go);
        return go;
    }
}
