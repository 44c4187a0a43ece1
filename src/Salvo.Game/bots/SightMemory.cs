using System.Numerics;

namespace Salvo.Game.Bots;

/// <summary>
/// The last few sight lines a bot looked along and whether they were clear: asked again within
/// <see cref="Seconds"/> from within <see cref="Reach"/> of the same eye to within it of the same point, the answer
/// is what it was (a person's glance lasts about that long), so several frames share one ray cast.
/// </summary>
public sealed class SightMemory
{
    /// <summary>How long an answer is kept, seconds.</summary>
    public const float Seconds = 0.1f;

    /// <summary>How far the eye or the point may have moved for a kept answer to hold, metres.</summary>
    public const float Reach = 0.25f;

    const int Size = 16;
    readonly (Vector3 From, Vector3 To, float At, bool Clear)[] _lines = new (Vector3, Vector3, float, bool)[Size];
    int _next;

    /// <summary>An empty memory.</summary>
    public SightMemory() => Array.Fill(_lines, (default, default, float.NegativeInfinity, false));

    /// <summary>The kept answer for the line, or null when there is none fresh and near enough.</summary>
    public bool? Recall(Vector3 from, Vector3 to, float now)
    {
        foreach (var (f, t, at, clear) in _lines)
            if (now - at < Seconds && now >= at && Vector3.DistanceSquared(f, from) <= Reach * Reach &&
                Vector3.DistanceSquared(t, to) <= Reach * Reach)
                return clear;
        return null;
    }

    /// <summary>Keeps an answer, in place of the oldest.</summary>
    public void Remember(Vector3 from, Vector3 to, float now, bool clear)
    {
        _lines[_next] = (from, to, now, clear);
        _next = (_next + 1) % Size;
    }
}
