namespace Salvo.Engine;

/// <summary>Keeps the set of overlapping trigger pairs and sends enter and leave once per entry.</summary>
internal sealed class TriggerTracker
{
    readonly PhysicsWorld _physics;
    readonly Dictionary<long, (Collider A, Collider B)> _contacts = [];
    readonly HashSet<long> _seen = [];
    readonly List<Collider> _candidates = [];
    readonly List<(Collider A, Collider B)> _entered = [];
    readonly List<(Collider A, Collider B)> _left = [];

    public TriggerTracker(PhysicsWorld physics) => _physics = physics;

    public int ContactCount => _contacts.Count;

    static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Finds this step's overlaps; a pair needs a trigger and at least one moving collider.</summary>
    public void Update()
    {
        _seen.Clear();
        _entered.Clear();
        _left.Clear();
        var all = _physics.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (!m.IsMover) continue;
            _candidates.Clear();
            _physics.Candidates(m.WorldBounds, _candidates);
            foreach (var c in _candidates)
            {
                if (c == m || (!m.IsTrigger && !c.IsTrigger)) continue;
                if (c.IsMover && c.Id < m.Id) continue; // the pair is tested from the other side
                if (c.GameObject == m.GameObject) continue;
                if (!_physics.LayersCollide(m.GameObject.Layer, c.GameObject.Layer)) continue;
                if (!ShapeOverlap.Test(m, c)) continue;
                long key = Key(m, c);
                _seen.Add(key);
                if (!_contacts.ContainsKey(key))
                {
                    _contacts[key] = (m, c);
                    _entered.Add((m, c));
                }
            }
        }
        foreach (var (key, pair) in _contacts)
            if (!_seen.Contains(key)) _left.Add(pair);
        foreach (var pair in _left) _contacts.Remove(Key(pair.A, pair.B));
        foreach (var (a, b) in _left.ToArray()) SendLeave(a, b);
        foreach (var (a, b) in _entered.ToArray())
            if (_contacts.ContainsKey(Key(a, b))) SendEnter(a, b);
    }

    /// <summary>Ends every contact of a collider that is leaving the world, sending the leave events now.</summary>
    public void EndAllOf(Collider c)
    {
        if (_contacts.Count == 0) return;
        List<(Collider, Collider)>? ended = null;
        foreach (var (key, pair) in _contacts)
            if (pair.A == c || pair.B == c) (ended ??= []).Add(pair);
        if (ended == null) return;
        foreach (var (a, b) in ended) _contacts.Remove(Key(a, b));
        foreach (var (a, b) in ended) SendLeave(a, b);
    }

    static void SendEnter(Collider a, Collider b)
    {
        Deliver(a, b, true);
        Deliver(b, a, true);
    }

    static void SendLeave(Collider a, Collider b)
    {
        Deliver(a, b, false);
        Deliver(b, a, false);
    }

    /// <summary>Calls the components of the receiver's object (and of its rigid body's object) with the other collider.</summary>
    static void Deliver(Collider receiver, Collider other, bool enter)
    {
        var go = receiver.GameObjectOrNull;
        if (go == null || go.IsDestroyed) return;
        DeliverTo(go, other, enter);
        var body = receiver.AttachedRigidbody?.GameObjectOrNull;
        if (body != null && body != go && !body.IsDestroyed) DeliverTo(body, other, enter);
    }

    // Callbacks may add or remove components (and enter other volumes), so each delivery walks a copy; the copies are
    // kept per thread for the next (a hit box's or a soldier's capsule's every enter and leave).
    [ThreadStatic] static Stack<List<Component>>? _copies;

    static void DeliverTo(GameObject go, Collider other, bool enter)
    {
        var spare = _copies ??= new Stack<List<Component>>();
        var copy = spare.Count > 0 ? spare.Pop() : [];
        copy.AddRange(go.ComponentList);
        try { DeliverTo(copy, other, enter); }
        finally
        {
            copy.Clear();
            spare.Push(copy);
        }
    }

    static void DeliverTo(List<Component> components, Collider other, bool enter)
    {
        foreach (var comp in components)
        {
            // An object being switched off still hears that it left; destroyed or disabled components do not.
            if (comp.IsDestroyed || !comp.Enabled || !comp.Created) continue;
            try
            {
                if (enter) comp.OnTriggerEnter(other);
                else comp.OnTriggerLeave(other);
            }
            catch (Exception e)
            {
                World.ReportFailure(comp, enter ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerLeave), e);
            }
        }
    }
}
