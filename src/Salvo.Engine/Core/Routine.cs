using System.Collections;

namespace Salvo.Engine;

/// <summary>A running routine: an iterator that yields waits, owned by a component.</summary>
public sealed class Routine
{
    // The iterator running now, and those waiting under it for a nested one to finish (made only when one nests).
    IEnumerator? _top;
    Stack<IEnumerator>? _below;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    internal IEnumerator? Top => _top;

    internal void Push(IEnumerator nested)
    {
        (_below ??= new()).Push(_top!);
        _top = nested;
    }

    internal void Pop() => _top = _below is { Count: > 0 } below ? below.Pop() : null;

    // Whether the runner's list holds it (a finished routine stays listed until the next routine point).
    internal bool Listed;

    internal void Begin(IEnumerator body)
    {
        _below?.Clear();
        _top = body;
        Waiting = null;
        IsDone = false;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>Whether the routine has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }
    internal long ResumeFrame { get; set; }
    internal double ResumeTime { get; set; }
}

/// <summary>Runs the routines of one world at the frame loop's two routine points.</summary>
public sealed class RoutineRunner
{
    readonly World _world;
    readonly List<Routine> _active = [];

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Number of running routines.</summary>
    public int Count => _active.Count;

    internal Routine Start(Component owner, IEnumerator body) => Run(owner, new Routine(owner, body));

    internal Routine Restart(Component owner, Routine? previous, IEnumerator body)
    {
        if (previous == null || previous.Owner != owner) return Start(owner, body);
        previous.Begin(body);
        return Run(owner, previous);
    }

    Routine Run(Component owner, Routine routine)
    {
        if (owner.IsDestroyed || owner.GameObjectOrNull is not { ActiveInHierarchy: true })
        {
            Log.Warning($"Routine not started: '{owner.GameObjectOrNull?.Name}' is inactive");
            routine.IsDone = true;
            return routine;
        }
        if (!routine.Listed)
        {
            routine.Listed = true;
            _active.Add(routine);
        }
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in _active) if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in _active) if (r.Owner.GameObjectOrNull == go) r.IsDone = true;
    }

    /// <summary>Resumes routines waiting for a frame, seconds or a condition.</summary>
    internal void RunFramePoint() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePoint() => Run(endOfFrame: true);

    void Run(bool endOfFrame)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || r.Owner.GameObjectOrNull is not { ActiveInHierarchy: true })
            {
                r.IsDone = true;
                continue;
            }
            if (Ready(r, endOfFrame)) Step(r);
        }
        _active.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.Listed = false;
            return true;
        });
    }

    bool Ready(Routine r, bool endOfFrame)
    {
        var time = _world.Time;
        switch (r.Waiting)
        {
            case Wait.EndOfFrameWait:
                return endOfFrame;
            case Wait.SecondsWait s:
                return !endOfFrame && time.FrameCount >= r.ResumeFrame && (s.Realtime ? time.UnscaledNow : time.Now) >= r.ResumeTime - GameTime.Epsilon;
            case Wait.ConditionWait c:
                return !endOfFrame && time.FrameCount >= r.ResumeFrame && c.Done;
            default:
                return !endOfFrame && time.FrameCount >= r.ResumeFrame;
        }
    }

    // Its own method, so the closure is only made when a routine waits on another, not on every step.
    static object Finished(Routine other) => Wait.Until(() => other.IsDone);

    void Step(Routine r)
    {
        var time = _world.Time;
        while (r.Top is { } top)
        {
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of '{r.Owner.GameObjectOrNull?.Name}' ({r.Owner.GetType().Name}) failed: {e}");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return;
            if (!more)
            {
                r.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Push(nested);
                continue;
            }
            if (yielded is Routine other)
            {
                r.Waiting = Finished(other);
                r.ResumeFrame = time.FrameCount + 1;
                return;
            }
            r.Waiting = yielded;
            r.ResumeFrame = time.FrameCount + 1;
            if (yielded is Wait.SecondsWait s)
                r.ResumeTime = (s.Realtime ? time.UnscaledNow : time.Now) + s.Duration;
            return;
        }
        r.IsDone = true;
    }
}
