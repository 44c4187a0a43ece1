namespace Salvo.Engine;

/// <summary>One running world: the object tree, its clocks and the frame loop that calls the components.</summary>
public sealed partial class World
{
    [ThreadStatic] static World? _current;

    readonly List<GameObject> _objects = [];
    readonly List<Component>[] _lists = [[], [], [], []];
    readonly List<Component> _startQueue = [];
    readonly List<Component> _createBatch = [];
    readonly List<IEngineSystem> _systems = [];
    // Loops run over this copy, so a system added during a step (physics on its first collider) waits for the next moment.
    IEngineSystem[] _systemOrder = [];
    readonly Dictionary<Type, object> _state = [];
    int _batchDepth;
    int _destroyedSinceCompaction;

    /// <summary>The world of the calling thread (the one most recently made current there).</summary>
    public static World? Current => _current;

    /// <summary>Creates a world and makes it current on this thread.</summary>
    public World(int? seed = null)
    {
        Time = new GameTime();
        Random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        Calls = new DelayedCalls(this);
        Templates = new Templates(this);
        Scenes = new Scenes(this);
        MakeCurrent();
    }

    /// <summary>The clocks.</summary>
    public GameTime Time { get; }

    /// <summary>The seeded random source.</summary>
    public GameRandom Random { get; }

    /// <summary>Running routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Pending delayed calls.</summary>
    public DelayedCalls Calls { get; }

    /// <summary>Object templates by name.</summary>
    public Templates Templates { get; }

    /// <summary>Scenes by build index and name.</summary>
    public Scenes Scenes { get; }

    /// <summary>
    /// Set by a host that never draws this world (a headless client): work done only for the picture, such as merging
    /// meshes into fewer draws, may be left out. Off by default: a world may be drawn.
    /// </summary>
    public bool Headless { get; set; }

    /// <summary>Set by a host or the game to end the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every live object (active or not), in creation order.</summary>
    public IEnumerable<GameObject> Objects => _objects.Where(o => !o.IsDestroyed);

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => _objects.Count(o => !o.IsDestroyed);

    /// <summary>This world's instance of a state holder, created on first use (state that lives and dies with the world).</summary>
    public T State<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var state)) _state[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>Replaces this world's instance of a state holder with a fresh one and returns it.</summary>
    public T ResetState<T>() where T : class, new()
    {
        var state = new T();
        _state[typeof(T)] = state;
        return state;
    }

    /// <summary>Makes this world the current one on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Adds a frame-loop system.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemOrder = _systems.ToArray();
        return system;
    }

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Builds objects as one unit: their creation callbacks run when the outermost batch ends.</summary>
    public void Batch(Action build)
    {
        _batchDepth++;
        try { build(); }
        finally
        {
            if (--_batchDepth == 0) FlushCreateBatch();
        }
    }

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object with the name, active or not, or null.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>All active objects with the tag.</summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        if (tag == "Untagged") return _objects.Where(o => !o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy).ToArray();
        if (!_byTag.TryGetValue(tag, out var list)) return [];
        list.RemoveAll(static o => o.IsDestroyed);
        // Counted, then copied: asked every frame (radar, bots), so no query iterator on top of the array.
        int count = 0;
        foreach (var o in list) if (o.ActiveInHierarchy) count++;
        if (count == 0) return [];
        var found = new GameObject[count];
        int i = 0;
        foreach (var o in list) if (o.ActiveInHierarchy) found[i++] = o;
        return found;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of type T on active objects.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy) list.AddRange(o.GetComponents<T>());
        return list;
    }

    internal void Register(GameObject go) => _objects.Add(go);

    /// <summary>Goes up whenever a transform of this world that was up to date changes (its subtree's matrices go stale).</summary>
    internal int TransformChanges;

    readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    // Tagged objects are indexed by tag, so per-frame lookups (the radar's) never scan the scene.
    internal void OnTagChanged(GameObject go, string oldTag, string newTag)
    {
        if (oldTag == newTag) return;
        if (_byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        if (!_byTag.TryGetValue(newTag, out var list)) _byTag[newTag] = list = [];
        list.Add(go);
    }

    internal void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportFailure(c, what, e); }
    }

    /// <summary>Calls an operation on a component, reporting a failure; no closure is made for the call.</summary>
    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportFailure(c, what, e); }
    }

    internal static void ReportFailure(Component c, string what, Exception e) =>
        Log.Error($"'{c.GameObjectOrNull?.Name}' {c.GetType().Name}.{what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
