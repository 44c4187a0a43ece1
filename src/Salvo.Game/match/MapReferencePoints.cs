using Salvo.Engine;

namespace Salvo.Game.Match;

/// <summary>The reference objects of a map scene: welcome camera pose, grenade spots and the four spawn lists.</summary>
public sealed class MapReferencePoints
{
    /// <summary>Names a map scene must hold.</summary>
    public const string RootName = "_ReferencePoints", WelcomeCameraName = "WelcomeCamera", GrenadesName = "Hegrenades",
        SpawnPointsName = "SpawnPoints", NormalPointsName = "SpawnPointsNormal";

    /// <summary>Name prefixes of the spawn points.</summary>
    public const string TeamASpawn = "TeamASpawn", TeamBSpawn = "TeamBSpawn", TeamANormal = "TeamANormal", TeamBNormal = "TeamBNormal";

    /// <summary>The welcome camera's transform, or null when the map has none.</summary>
    public Transform? WelcomeCamera { get; private init; }

    /// <summary>The grenade spots in order.</summary>
    public List<Transform> GrenadeSpots { get; } = [];

    /// <summary>Team A's "TDM" and "FFA" spawn points, in the order of their parent's children.</summary>
    public List<Transform> TeamASpawnPoints { get; } = [];

    /// <summary>Team B's "TDM" and "FFA" spawn points.</summary>
    public List<Transform> TeamBSpawnPoints { get; } = [];

    /// <summary>Team A's "NORMAL" spawn points.</summary>
    public List<Transform> TeamANormalPoints { get; } = [];

    /// <summary>Team B's "NORMAL" spawn points.</summary>
    public List<Transform> TeamBNormalPoints { get; } = [];

    /// <summary>Collects the reference points of the loaded scene; null (logged) without "_ReferencePoints".</summary>
    public static MapReferencePoints? Find(World world)
    {
        var root = world.Objects.FirstOrDefault(o => o.Name == RootName && o.Transform.Parent == null && o.ActiveInHierarchy);
        if (root == null)
        {
            Log.Error($"Map '{world.Scenes.ActiveName}' has no \"{RootName}\"; no match is set up");
            return null;
        }
        var points = new MapReferencePoints { WelcomeCamera = root.Transform.Find(WelcomeCameraName) };
        if (root.Transform.Find(GrenadesName) is { } grenades) points.GrenadeSpots.AddRange(grenades.Children);
        if (root.Transform.Find(SpawnPointsName) is { } spawns)
            foreach (var child in spawns.Children)
            {
                if (child.GameObject.Name.StartsWith(TeamASpawn, StringComparison.Ordinal)) points.TeamASpawnPoints.Add(child);
                if (child.GameObject.Name.StartsWith(TeamBSpawn, StringComparison.Ordinal)) points.TeamBSpawnPoints.Add(child);
            }
        if (root.Transform.Find(NormalPointsName) is { } normal)
            foreach (var child in normal.Children) points.AddNormal(child);
        return points;
    }

    // The sixteen prefixes are tested one by one, as the maps were authored: "TeamANormal10" starts with
    // "TeamANormal1" and counts, "TeamANormal9" matches none.
    void AddNormal(Transform child)
    {
        string name = child.GameObject.Name;
        for (int i = 1; i <= 8; i++)
            if (name.StartsWith(TeamANormal + i, StringComparison.Ordinal)) TeamANormalPoints.Add(child);
        for (int i = 1; i <= 8; i++)
            if (name.StartsWith(TeamBNormal + i, StringComparison.Ordinal)) TeamBNormalPoints.Add(child);
    }
}
