using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Content.Sounds;
using Salvo.Game.Maps;
using Salvo.Game.Match;
using Salvo.Game.Settings;

namespace Salvo.Game.Lobby;

/// <summary>Scene 1 "Main": the lobby controller on "_ConnectMenu", the backdrop and the main menu canvas.</summary>
public static class LobbyScene
{
    /// <summary>Build index of the lobby scene.</summary>
    public const int BuildIndex = GameSceneIndexes.Lobby;

    /// <summary>Name of the lobby scene.</summary>
    public const string Name = GameSceneIndexes.LobbyName;

    /// <summary>Builds the lobby into the world; a lobby object that came along (a join started from the command line) gets the controller.</summary>
    public static void Build(World world)
    {
        Presentation.InstallHeadless(world);
        RenderSettings.Reset();
        var cam = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        cam.AddComponent(new Camera { ClearColor = new Color(0.04f, 0.05f, 0.08f) });
        cam.AddComponent<AudioListener>();
        Ads.MenuAds.EnsurePlacement(world);

        // The backdrop sits on a canvas under the menu canvas; the lobby's windows draw above both.
        var backdrop = new GameObject("LobbyBackdrop", world);
        backdrop.AddComponent(new Canvas { SortingOrder = -10 });
        var picture = new GameObject("Backdrop", world);
        picture.Transform.SetParent(backdrop.Transform, false);
        var rt = picture.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var image = picture.AddComponent<Image>();
        image.Sprite = new Sprite(LobbyBackdrop.Picture);
        image.RaycastTarget = false;

        var go = world.Find(ConnectMenu.ObjectName);
        if (go?.GetComponent<ConnectMenu>() != null)
        {
            // A lobby left over from before (the match never set up): start over with a fresh one.
            GameObject.DestroyImmediate(go);
            go = null;
        }
        go ??= new GameObject(ConnectMenu.ObjectName, world);
        GameObject.DontDestroyOnLoad(go);
        if (go.GetComponent<xmlReader>() == null) go.AddComponent<xmlReader>();
        var source = go.GetComponent<AudioSource>() ?? go.AddComponent(new AudioSource { SpatialBlend = 0 });
        if (go.GetComponent<MatchBootstrap>() == null) go.AddComponent<MatchBootstrap>();
        var menu = go.AddComponent(new ConnectMenu
        {
            thisAudioSource = source,
            ClickSong = SoundLibrary.Get("ui_click"),
            background = LobbyBackdrop.Picture,
            defaultMapPreview = LobbyBackdrop.Picture,
        });
        foreach (var map in MapScenes.Names) menu.availableMaps.Add(new AvailableMaps { mapName = map });
        // The options window: opened by the menu's Options button, back to the main window when it closes.
        var options = go.AddComponent<OptionsSettings>();
        options.Closed = () => menu.currentWindow = CurrentWindow.Main;
        menu.os = options;
        menu.menutasarim = MainMenuCanvas.Build(world, menu).GameObject;
    }
}
