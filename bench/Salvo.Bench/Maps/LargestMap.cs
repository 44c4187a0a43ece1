using Salvo.Game.Maps;

namespace Salvo.Bench.Maps;

/// <summary>
/// "The largest map" every benchmark means: the shipped map with the most solid pieces (solid boxes and cylinders,
/// ramps and volumes), which is the most the physics, the bots and the renderer have to go through.
/// </summary>
public static class LargestMap
{
    /// <summary>Solid pieces of a map, the measure the choice is made by.</summary>
    public static int Pieces(MapData m) =>
        (m.Boxes?.Count(b => b.Solid) ?? 0) + (m.Ramps?.Count ?? 0) + (m.Cylinders?.Count(c => c.Solid) ?? 0) + (m.Volumes?.Count ?? 0);

    /// <summary>The largest shipped map and its file (ties go to the first by file name).</summary>
    public static (string File, MapData Map) Find()
    {
        (string, MapData)? best = null;
        int bestCount = -1;
        foreach (var f in MapFile.ShippedFiles())
        {
            var m = MapFile.Load(f);
            int count = Pieces(m);
            if (count > bestCount) { bestCount = count; best = (f, m); }
        }
        return best ?? throw new InvalidOperationException("No shipped maps found");
    }
}
