using Salvo.Engine;

namespace Salvo.Game.Maps;

/// <summary>The outcome of registering map files: the scene names in build order and the files refused.</summary>
public sealed record MapRegistration(IReadOnlyList<string> Names, IReadOnlyList<string> Problems);

/// <summary>Registers the shipped maps as scenes by name, from build index 2 on.</summary>
public static class MapScenes
{
    /// <summary>First build index of the map scenes.</summary>
    public const int FirstIndex = 2;

    /// <summary>Shipped maps in build order; other files in the folder follow by name.</summary>
    static readonly string[] Order = ["depot", "harbour", "arena"];

    /// <summary>Messages of the map files that could not be loaded at the last registration.</summary>
    public static IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>Map scene names in build order, as of the last registration.</summary>
    public static IReadOnlyList<string> Names { get; private set; } = [];

    /// <summary>Loads every shipped map file and registers the good ones; bad files are logged and skipped.</summary>
    public static MapRegistration Register(World world) => Register(world, MapFile.ShippedFiles());

    /// <summary>Registers the given map files in order of the catalogue, then by name.</summary>
    public static MapRegistration Register(World world, IEnumerable<string> files)
    {
        var problems = new List<string>();
        var names = new List<string>();
        var ordered = files.OrderBy(f => Rank(Path.GetFileNameWithoutExtension(f))).ThenBy(f => f, StringComparer.Ordinal);
        int index = FirstIndex;
        foreach (var file in ordered)
        {
            MapData map;
            try { map = MapFile.Load(file); }
            catch (MapFormatException e)
            {
                problems.Add(e.Message);
                Log.Error("Map not loaded: " + e.Message);
                continue;
            }
            if (names.Contains(map.Name!))
            {
                string msg = $"{Path.GetFileName(file)}: map name '{map.Name}' is already used";
                problems.Add(msg);
                Log.Error("Map not loaded: " + msg);
                continue;
            }
            names.Add(map.Name!);
            world.Scenes.Register(index++, map.Name!, w => BuildScene(w, map));
        }
        Problems = problems;
        Names = names;
        return new MapRegistration(names, problems);
    }

    /// <summary>Name of the lobby object that sets up a match once a map has loaded.</summary>
    public const string LobbyObjectName = "_ConnectMenu";

    static void BuildScene(World world, MapData map)
    {
        MapBuilder.Build(world, map);
        // Opened without the lobby (the launcher's --scene): nobody brings a match camera, so fly around instead.
        if (world.FindIncludingInactive(LobbyObjectName) != null) return;
        var pose = world.Find(MapBuilder.ReferenceRoot)?.Transform.Find("WelcomeCamera");
        var env = world.Find(MapBuilder.EnvironmentName)?.GetComponent<MapEnvironment>();
        FreeFlyCamera.Spawn(world, pose?.Position ?? new System.Numerics.Vector3(0, 10, 0), pose?.Rotation ?? System.Numerics.Quaternion.Identity, env);
    }

    static int Rank(string stem)
    {
        int i = Array.IndexOf(Order, stem);
        return i < 0 ? Order.Length : i;
    }
}
