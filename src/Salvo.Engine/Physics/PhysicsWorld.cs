using System.Numerics;

namespace Salvo.Engine;

/// <summary>The physics of one world: the collider registry, the layer collision matrix, queries, triggers and rigid bodies.</summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    readonly World _world;
    readonly List<Collider> _all = [];
    readonly List<Collider> _loose = [];
    readonly List<Collider> _treeSet = [];
    readonly ColliderTree _tree = new();
    // Colliders that move (controllers, rigid bodies, hit boxes) in a tree of their own, refitted as they move.
    readonly ColliderTree _movers = new();
    bool _moversChanged, _moversStale;
    internal bool MoverMoved;
    int _moversSeen = -1;
    readonly uint[] _layerMask = new uint[32];
    readonly TriggerTracker _triggers;
    readonly JitterBridge _jitter;
    bool _treeDirty;
    const int SettleStepsAfterMoving = 120;
    int _nextId = 1;

    PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMask, uint.MaxValue);
        _triggers = new TriggerTracker(this);
        _jitter = new JitterBridge(this);
        world.ObjectDestroying += OnObjectDestroying;
    }

    /// <summary>The physics of a world, created and added to it on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetSystem<PhysicsWorld>() ?? world.AddSystem(new PhysicsWorld(world));

    /// <summary>Runs after the other systems' physics-step work so components have moved things first.</summary>
    public int Order => 100;

    /// <summary>The world this physics belongs to.</summary>
    public World World => _world;

    /// <summary>Acceleration applied to rigid bodies that use gravity.</summary>
    public Vector3 Gravity { get => _jitter.Gravity; set => _jitter.Gravity = value; }

    /// <summary>Number of registered (enabled) colliders.</summary>
    public int ColliderCount => _all.Count;

    /// <summary>Registered colliders, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _all;

    /// <summary>Whether colliders on layers a and b interact.</summary>
    public bool LayersCollide(int a, int b) => (_layerMask[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Switches collision between two layers off (ignore) or back on.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31");
        if (ignore) { _layerMask[a] &= ~(1u << b); _layerMask[b] &= ~(1u << a); }
        else { _layerMask[a] |= 1u << b; _layerMask[b] |= 1u << a; }
    }

    internal void Register(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        if (c.Id == 0) c.Id = _nextId++;
        c.RegistryIndex = _all.Count;
        _all.Add(c);
        c.InTree = false;
        c.Refresh();
        c.StepVersion = c.ShapeVersion;
        c.StillSteps = 0;
        _loose.Add(c);
        _moversChanged = true;
        _jitter.OnColliderAdded(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this) return;
        _triggers.EndAllOf(c);
        int i = c.RegistryIndex;
        var last = _all[^1];
        _all[i] = last; last.RegistryIndex = i;
        _all.RemoveAt(_all.Count - 1);
        c.RegistryIndex = -1;
        if (c.InTree) { _treeSet.Remove(c); _treeDirty = true; c.InTree = false; }
        else { _loose.Remove(c); _moversChanged = true; }
        c.Owner = null;
        _jitter.OnColliderRemoved(c);
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.InTree) Demote(c);
        else _moversStale = true;
        _jitter.OnColliderChanged(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Owner == this) return;
        rb.Owner = this;
        _jitter.AddBody(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Owner != this) return;
        rb.Owner = null;
        _jitter.RemoveBody(rb);
    }

    void Demote(Collider c)
    {
        _treeSet.Remove(c);
        c.InTree = false;
        c.StillSteps = 0;
        c.HasMoved = true;
        _loose.Add(c);
        _moversChanged = true;
        _treeDirty = true;
    }

    void OnObjectDestroying(GameObject go)
    {
        // Leave events go out while every component of the object still lives. Most objects that go (effects,
        // casings) have no collider of this world: no copy of their list for them.
        bool any = false;
        foreach (var comp in go.ComponentList)
            if (comp is Collider { } owned && owned.Owner == this) { any = true; break; }
        if (!any) return;
        foreach (var comp in go.Components.ToArray())
            if (comp is Collider c && c.Owner == this) _triggers.EndAllOf(c);
    }

    /// <summary>One fixed step: rigid bodies move, moved colliders are refreshed, trigger contacts are updated.</summary>
    public void PhysicsStep(World world, float step)
    {
        _jitter.Step(step);
        UpdateStructure();
        _triggers.Update();
    }

    /// <summary>Brings every collider's world shape up to date and keeps still colliders in the tree.</summary>
    internal void UpdateStructure()
    {
        // By shape versions, not by what Refresh returns: a query or the body world may have refreshed it already.
        for (int i = _treeSet.Count - 1; i >= 0; i--)
        {
            var c = _treeSet[i];
            c.Refresh();
            if (c.ShapeVersion != c.SettledVersion) Demote(c);
        }
        for (int i = _loose.Count - 1; i >= 0; i--)
        {
            var c = _loose[i];
            c.Refresh();
            if (c.ShapeVersion != c.StepVersion || c.IsMover) { c.StepVersion = c.ShapeVersion; c.StillSteps = 0; continue; }
            // Something that has moved since it settled (a soldier's hit box) stays out of the tree until it has
            // been still for a while: taking it in and out again would rebuild the whole tree every few steps.
            if (++c.StillSteps < (c.HasMoved ? SettleStepsAfterMoving : 2)) continue;
            _loose.RemoveAt(i);
            _moversChanged = true;
            c.InTree = true;
            c.SettledVersion = c.ShapeVersion;
            _treeSet.Add(c);
            _treeDirty = true;
        }
        EnsureTree();
        _moversSeen = _world.TransformChanges;
        _moversStale = false;
        FitMovers();
    }

    /// <summary>Brings the moving colliders' shapes and their tree up to date for a query, when anything moved since the last time.</summary>
    void RefreshMovers()
    {
        EnsureTree();
        int seen = _world.TransformChanges;
        if (seen == _moversSeen && !_moversStale && !_moversChanged && !MoverMoved) return;
        _moversSeen = seen;
        _moversStale = false;
        foreach (var c in _loose) c.Refresh();
        FitMovers();
    }

    void FitMovers()
    {
        if (_moversChanged)
        {
            _moversChanged = false;
            _movers.Build(_loose);
            MoverBuilds++;
        }
        else if (MoverMoved) _movers.Refit();
        MoverMoved = false;
    }

    void EnsureTree()
    {
        if (!_treeDirty) return;
        _treeDirty = false;
        _tree.Build(_treeSet);
        TreeBuilds++;
    }

    /// <summary>Brings every collider's world shape up to date now (after building a scene outside the frame loop).</summary>
    public void SyncTransforms()
    {
        UpdateStructure();
        UpdateStructure();
    }

    /// <summary>Number of colliders held in the static tree (the rest are in the movers' tree).</summary>
    internal int TreeCount => _treeSet.Count;

    /// <summary>How often the static tree has been built.</summary>
    internal int TreeBuilds { get; private set; }

    /// <summary>How often a collider's pose or shape has been written into the rigid-body world.</summary>
    internal int MirrorWrites => _jitter.MirrorWrites;

    /// <summary>How often the rigid-body world has been stepped.</summary>
    internal int BodySteps => _jitter.Steps;

    /// <summary>How often a collider's shapes have been made anew in the rigid-body world.</summary>
    internal int ShapeWrites => _jitter.ShapeWrites;

    /// <summary>How often the moving colliders' tree has been built (rather than refitted).</summary>
    internal int MoverBuilds { get; private set; }
}
