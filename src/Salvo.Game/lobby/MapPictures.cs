using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Maps;

namespace Salvo.Game.Lobby;

/// <summary>
/// Each map's picture for the creation form, drawn from the map itself: at first use the map is built in a world of
/// its own and its welcome (overview) camera is rendered off screen. Until it arrives, and headless, there is none.
/// </summary>
public static class MapPictures
{
    /// <summary>Picture size in pixels (twice the form's 350 x 175 frame).</summary>
    public const int Width = 700, Height = 350;

    static readonly Dictionary<string, Texture?> Pictures = new(StringComparer.Ordinal);

    /// <summary>The map's picture, or null while it is being drawn or when none can be.</summary>
    public static Texture? For(string mapName)
    {
        if (Pictures.TryGetValue(mapName, out var known)) return known;
        Pictures[mapName] = null;
        if (!OffscreenPictures.Available) return null;
        var current = World.Current;
        var (ambient, fog, fogColor, density) = (RenderSettings.AmbientLight, RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity);
        try
        {
            var world = new World();
            GameScenes.Register(world);
            int index = world.Scenes.Resolve(mapName);
            if (index < MapScenes.FirstIndex) return null;
            // Marks the world as one a match is set up in, so the map brings no free-fly camera of its own.
            GameObject.DontDestroyOnLoad(new GameObject(MapScenes.LobbyObjectName, world));
            world.Scenes.LoadNow(index);
            var pose = world.Find(MapBuilder.ReferenceRoot)?.Transform.Find("WelcomeCamera");
            var env = world.Find(MapBuilder.EnvironmentName)?.GetComponent<MapEnvironment>();
            var go = new GameObject("PreviewCamera", world);
            go.Transform.Position = pose?.Position ?? new Vector3(0, 20, -30);
            go.Transform.Rotation = pose?.Rotation ?? Quaternion.Identity;
            var camera = go.AddComponent(new Camera { FieldOfView = 55, FarClip = 600 });
            if (env != null) camera.ClearColor = new Color(env.SkyColor.X, env.SkyColor.Y, env.SkyColor.Z);
            world.Frame(1f / 60f);
            OffscreenPictures.Request(new PictureRequest(world, camera, Width, Height, picture =>
            {
                picture.Name = mapName;
                Pictures[mapName] = picture;
            }, env == null ? null : () => MapVisuals.ApplyEnvironment(env)));
        }
        finally
        {
            (RenderSettings.AmbientLight, RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity) = (ambient, fog, fogColor, density);
            current?.MakeCurrent();
        }
        return null;
    }
}
