using System.Numerics;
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

    /// <summary>How far (across, feet level within a body height) a soldier's feet are from a point he stands on: a
    /// capsule's width, closer than which two soldiers overlap.</summary>
    public const float StandingWidth = 0.8f, StandingHeight = 2f;

    /// <summary>Whether a soldier whose feet are at <paramref name="feet"/> stands on the point.</summary>
    public static bool StandsOn(Vector3 point, Vector3 feet) =>
        new Vector2(point.X - feet.X, point.Z - feet.Z).Length() < StandingWidth && MathF.Abs(point.Y - feet.Y) < StandingHeight;

    /// <summary>
    /// <paramref name="drawn"/>, an index into <paramref name="count"/> points, unless a soldier stands on it: then a
    /// point drawn uniformly among the free ones of every point but the last, else the last one if free. When every
    /// point is taken the drawn one stays (a soldier is always created).
    /// </summary>
    public static int Unoccupied(int drawn, int count, Func<int, bool> occupied, GameRandom random)
    {
        if (drawn < 0 || !occupied(drawn)) return drawn;
        var free = new List<int>();
        for (int i = 0; i < Math.Max(1, count - 1); i++)
            if (!occupied(i)) free.Add(i);
        if (free.Count > 0) return free[random.Range(0, free.Count)];
        return count > 1 && !occupied(count - 1) ? count - 1 : drawn;
    }

    /// <summary>
    /// For players who spawn at one moment (a new match): the <paramref name="rank"/>-th distinct index of the draws of
    /// a random every peer seeds with <paramref name="seed"/>, so each point is still a draw of the mode's rule but no
    /// two of them take one point while there are points enough (beyond that the distinct ones are shared out again).
    /// -1 when the draw gives no point.
    /// </summary>
    public static int SharedDraw(Func<GameRandom, int> draw, int seed, int rank)
    {
        var random = new GameRandom(seed);
        var distinct = new List<int>();
        for (int i = 0; i < 64 * (rank + 1) && distinct.Count <= rank; i++)
        {
            int k = draw(random);
            if (k >= 0 && !distinct.Contains(k)) distinct.Add(k);
        }
        return distinct.Count == 0 ? -1 : distinct[rank % distinct.Count];
    }

    /// <summary>A uniformly drawn member of <paramref name="names"/> ("" when empty): the next bomb carrier.</summary>
    public static string PickCarrier(IReadOnlyList<string> names, GameRandom random) =>
        names.Count == 0 ? "" : names[random.Range(0, names.Count)];
}
