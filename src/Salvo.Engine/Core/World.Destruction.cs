/*
 * Destroys objects and components in two stages. Destroy only queues its target, which stays live
 * until Frame reaches ApplyDestructions at the end of the frame and drains the queues through
 * TearDown. TearDown marks things destroyed but leaves them in the callback lists, where loops
 * skip them until Compact sweeps them out. DestroyNow bypasses the queue and tears down a whole
 * subtree at once.
 */
namespace Salvo.Engine;

public sealed partial class World
{
    readonly List<GameObject> _destroyQueue = [];
    readonly List<Component> _componentDestroyQueue = [];
    readonly List<(GameObject Target, double Due)> _delayedDestroys = [];

    /// <summary>Raised for each object just before it is torn down (systems drop what they hold for it).</summary>
    public event Action<GameObject>? ObjectDestroying;

    /// <summary>
    /// A positive delay runs on the scaled clock, so it stretches with the time scale. Delayed
    /// entries don't set DestroyQueued, so one object may have several; the earliest wins and the
    /// rest are dropped once it is destroyed.
    /// </summary>
    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((go, Time.Now + delay));
            return;
        }
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        _componentDestroyQueue.Add(c);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.Transform.DetachFromParentSilently();
        TearDown(go);
    }

    /// <summary>
    /// Children go first, then the object is marked, then its own components. Rented copies are
    /// walked because callbacks may change the child and component lists.
    /// </summary>
    void TearDown(GameObject go)
    {
        if (go.IsDestroyed) return;
        ObjectDestroying?.Invoke(go);
        var children = RentCopy(_childCopies, go.Transform.ChildList);
        foreach (var child in children) TearDown(child.GameObject);
        GiveBack(_childCopies, children);
        go.IsDestroyed = true;
        if (_byTag.TryGetValue(go.Tag, out var tagged)) tagged.Remove(go);
        Routines.StopAllOf(go);
        var components = RentCopy(_componentCopies, go.ComponentList);
        foreach (var c in components) TearDown(c);
        GiveBack(_componentCopies, components);
        _destroyedSinceCompaction++;
    }

    void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        CallDisable(c);
        // Set after OnDisable but before OnDestroy, so destroying the component again from its own
        // OnDestroy returns early.
        c.IsDestroyed = true;
        if (c is Rigidbody) Transform.HierarchyChanged();
        Routines.StopAll(c);
        if (c.Created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportFailure(c, nameof(Component.OnDestroy), e); }
        }
        _destroyedSinceCompaction++;
    }

    /// <summary>The safe point: queued and due destructions take effect, then a requested scene loads.</summary>
    void ApplyDestructions()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.Now < due - GameTime.Epsilon) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(target, 0f);
        }
        // Teardown callbacks may queue more destructions, so this repeats until both queues are
        // empty.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components)
            {
                TearDown(c);
                c.GameObjectOrNull?.ComponentList.Remove(c);
            }
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objects) DestroyNow(go);
        }
        Compact();
    }

    /// <summary>Drops torn-down entries from the lists. Loops skip them meanwhile, so this waits until enough have
    /// gathered that the scan pays for itself, instead of walking every list each frame something dies.</summary>
    void Compact(bool force = false)
    {
        if (_destroyedSinceCompaction == 0) return;
        // Objects and components both count. With 1,000 objects the sweep waits for 125 torn down;
        // with 400 the floor of 64 applies, as an eighth is only 50.
        if (!force && _destroyedSinceCompaction < Math.Max(64, _objects.Count / 8)) return;
        _destroyedSinceCompaction = 0;
        _objects.RemoveAll(o => o.IsDestroyed);
        foreach (var list in _lists) list.RemoveAll(c => c.IsDestroyed);
        _startQueue.RemoveAll(c => c.IsDestroyed);
    }

    internal void DestroyAllExceptSurvivors()
    {
        // Only roots are tested, so a child goes with its root whatever its own flag says.
        foreach (var go in _objects.ToArray())
            if (!go.IsDestroyed && go.Transform.Parent == null && !go.SurvivesSceneLoad) DestroyNow(go);
        _destroyQueue.Clear();
        Compact(force: true);
    }
}
