namespace Salvo.Engine;

public sealed partial class World
{
    long _componentSequence;

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = ++_componentSequence;
        var overrides = CallbackOverrides.For(c.GetType());
        for (int i = 0; i < _lists.Length; i++) if (overrides[i]) _lists[i].Add(c);
        _startQueue.Add(c);
        if (_batchDepth > 0) _createBatch.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Create(c);
    }

    void FlushCreateBatch()
    {
        var batch = _createBatch.ToArray();
        _createBatch.Clear();
        foreach (var c in batch)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Create(c);
    }

    void Create(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { ReportFailure(c, nameof(Component.OnCreate), e); }
        }
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) CallEnable(c);
    }

    void CallEnable(Component c)
    {
        // A component that could not start while switched off gets its start now that it is on.
        if (c.WaitingStart)
        {
            c.WaitingStart = false;
            _startQueue.Add(c);
        }
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) { ReportFailure(c, nameof(Component.OnEnable), e); }
    }

    void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.OnDisable(); }
        catch (Exception e) { ReportFailure(c, nameof(Component.OnDisable), e); }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || _createBatch.Contains(c)) return;
        if (!c.Created) { Create(c); return; }
        if (c.Enabled) CallEnable(c);
        else CallDisable(c);
    }

    internal void OnActiveChanged(GameObject go, bool wasActive)
    {
        bool now = go.ActiveInHierarchy;
        if (now != wasActive) ApplyActive(go, now);
    }

    internal void OnReparented(GameObject go, bool wasActive) => OnActiveChanged(go, wasActive);

    void ApplyActive(GameObject go, bool active)
    {
        if (!active) Routines.StopAllOf(go);
        // Callbacks may add or remove components and children, so each level walks a copy; the copies are kept for
        // the next switch (a soldier switched off and on at every life has some 180 objects).
        var components = RentCopy(_componentCopies, go.ComponentList);
        foreach (var c in components)
        {
            if (c.IsDestroyed || (_createBatch.Count > 0 && _createBatch.Contains(c))) continue;
            if (active)
            {
                if (!c.Created) Create(c);
                else if (c.Enabled) CallEnable(c);
            }
            else CallDisable(c);
        }
        GiveBack(_componentCopies, components);
        var children = RentCopy(_childCopies, go.Transform.ChildList);
        foreach (var child in children)
            if (child.GameObject.ActiveSelf) ApplyActive(child.GameObject, active);
        GiveBack(_childCopies, children);
    }

    readonly Stack<List<Component>> _componentCopies = new();
    readonly Stack<List<Transform>> _childCopies = new();

    static List<T> RentCopy<T>(Stack<List<T>> spare, List<T> of)
    {
        var copy = spare.Count > 0 ? spare.Pop() : [];
        copy.AddRange(of);
        return copy;
    }

    static void GiveBack<T>(Stack<List<T>> spare, List<T> copy)
    {
        copy.Clear();
        spare.Push(copy);
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components created by an OnStart wait for the next start point.
        var queue = _startQueue.ToArray();
        _startQueue.Clear();
        // Starts keep creation order, also for components that waited while switched off.
        if (queue.Length > 1) Array.Sort(queue, static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var c in queue)
        {
            if (c.IsDestroyed) continue;
            // Switched-off components leave the queue until they are enabled, so idle models cost no frame time.
            if (!c.IsActiveAndEnabled || !c.Created) { c.WaitingStart = true; continue; }
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { ReportFailure(c, nameof(Component.OnStart), e); }
        }
    }

    internal void NotifySceneLoaded(int buildIndex)
    {
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.OnSceneLoaded(buildIndex); }
                catch (Exception e) { ReportFailure(c, nameof(Component.OnSceneLoaded), e); }
            }
        }
    }
}

public sealed partial class World
{
    readonly List<Component> _revived = [];

    /// <summary>
    /// Takes a tree out of use until <see cref="Revive"/>: its roots are switched off (components get their disable
    /// callbacks, routines stop, delayed calls are cancelled) and nothing of it runs, is found or collides meanwhile.
    /// </summary>
    public void Retire(TreeSnapshot snapshot)
    {
        foreach (var r in snapshot.Roots)
            if (!r.IsDestroyed) TellRetiring(r.Transform);
        foreach (var r in snapshot.Roots)
        {
            if (r.IsDestroyed) continue;
            r.SetActive(false);
            CancelCallsBelow(r.Transform);
        }
    }

    void TellRetiring(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList)
            if (c is IRetiring r && c.Created && !c.IsDestroyed) Guard(c, nameof(IRetiring.OnRetiring), static c => ((IRetiring)c).OnRetiring());
        foreach (var child in t.ChildList) TellRetiring(child);
    }

    // Delayed calls fire on switched-off components too; a retired tree's are dropped, as a destroyed one's would be.
    void CancelCallsBelow(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList) Calls.Cancel(c, null);
        foreach (var child in t.ChildList) CancelCallsBelow(child);
    }

    /// <summary>
    /// Lives in a retired tree again: puts it back as the snapshot found it, lets <paramref name="beforeStart"/> set it
    /// up (a position, an identity) and switches its roots on; the restored components then get their creation, enable
    /// and start callbacks in their first order, as a newly built tree's would.
    /// </summary>
    public void Revive(TreeSnapshot snapshot, Action? beforeStart = null)
    {
        if (!snapshot.Intact) throw new InvalidOperationException("A destroyed tree cannot be revived");
        foreach (var r in snapshot.Roots)
            if (r.ActiveSelf) throw new InvalidOperationException($"'{r.Name}' is in use: retire it first");
        Batch(() =>
        {
            _revived.Clear();
            snapshot.PutBack(_revived);
            _revived.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
            foreach (var c in _revived)
            {
                _createBatch.Add(c);
                _startQueue.Add(c);
            }
            _revived.Clear();
            beforeStart?.Invoke();
            foreach (var r in snapshot.Roots) r.SetActive(true);
        });
    }
}
