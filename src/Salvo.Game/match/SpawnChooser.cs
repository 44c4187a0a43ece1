using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Match;

/// <summary>Which spawn point a new soldier takes. The last point of a list is never used (one point is always used).</summary>
public static class SpawnChooser
{
    /// <summary>"TDM" and "NORMAL": an index drawn from 0 to count − 2; -1 for an empty list.</summary>
    public static int TeamIndex(int count, GameRandom random)
    {
        if (count <= 0) return -1;
        return count == 1 ? 0 : random.Range(0, count - 1);
    }

    /// <summary>
    /// "NORMAL", where a whole team spawns at once: the point of the player's place among his team (its order by
    /// actor number) moved on by one every round, over every point but the last; -1 for an empty list. Each peer works
    /// it out alike from what all know, so teammates never spawn on one point (and shove each other through the map)
    /// while the team has fewer players than points.
    /// </summary>
    public static int RoundIndex(int count, int rank, int round)
    {
        if (count <= 0) return -1;
        if (count == 1) return 0;
        int n = count - 1;
        return ((rank + round) % n + n) % n;
    }

    /// <summary>
    /// "FFA": k = |r| with r drawn from 2 − n to n − 2 (exclusive) over both lists of n points together, so points
    /// near the start of team A's list are favoured. Returns the list (1 for team A's, 2 for team B's) and the index,
    /// or list 0 when there are no points. With a single point that point is used.
    /// </summary>
    public static (int List, int Index) FfaPoint(int teamACount, int teamBCount, GameRandom random)
    {
        int n = teamACount + teamBCount;
        if (n <= 0) return (0, -1);
        int k = n <= 2 ? 0 : Math.Abs(random.Range(2 - n, n - 2));
        return k < teamACount ? (Teams.A, k) : (Teams.B, k - teamACount);
    }

    /// <summary>A uniformly drawn member of <paramref name="names"/> ("" when empty): the next bomb carrier.</summary>
    public static string PickCarrier(IReadOnlyList<string> names, GameRandom random) =>
        names.Count == 0 ? "" : names[random.Range(0, names.Count)];
}
