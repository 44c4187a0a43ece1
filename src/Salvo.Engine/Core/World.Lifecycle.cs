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
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.IsDestroyed || _createBatch.Contains(c)) continue;
            if (active)
            {
                if (!c.Created) Create(c);
                else if (c.Enabled) CallEnable(c);
            }
            else CallDisable(c);
        }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) ApplyActive(child.GameObject, active);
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
