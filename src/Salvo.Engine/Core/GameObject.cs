using System.Numerics;

namespace Salvo.Engine;

/// <summary>A scene object: a transform, a name, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = [];
    bool _activeSelf = true;
    string _tag = "Untagged";

    /// <summary>Creates an object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current ?? throw new InvalidOperationException("No world is running")) { }

    /// <summary>Creates an object in the given world.</summary>
    public GameObject(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        world.Register(this);
    }

    /// <summary>The world holding this object.</summary>
    public World World { get; }

    /// <summary>The object's name.</summary>
    public string Name
    {
        get;
        set { field = value; Transform.HierarchyChanged(); }
    }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get => _tag; set { World.OnTagChanged(this, _tag, value); _tag = value; } }

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The transform.</summary>
    public Transform Transform { get; }

    /// <summary>Whether the object survives scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Whether the object has been destroyed (or is queued for destruction).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component on every callback: the answer is kept until any object is switched on or off
            // or moves to another parent (in any world: a parent may live in another). One field, so a read never pairs
            // a version with another's answer.
            long version = Volatile.Read(ref _activityVersion);
            long stamp = _activeStamp;
            if (stamp >> 1 == version) return (stamp & 1) != 0;
            bool active = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
            _activeStamp = version << 1 | (active ? 1L : 0L);
            return active;
        }
    }

    long _activeStamp = -1;
    static long _activityVersion;

    /// <summary>Called whenever an object is switched on or off or changes parent: kept activity answers are asked again.</summary>
    internal static void ActivityChanged() => Interlocked.Increment(ref _activityVersion);

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Sets the active flag; components below get enable and disable callbacks as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        ActivityChanged();
        World.OnActiveChanged(this, was);
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.GameObjectOrNull != null) throw new InvalidOperationException("Component already attached");
        component.Attach(this);
        ComponentList.Add(component);
        if (component is Rigidbody) Transform.HierarchyChanged();
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Whether a component of type T is attached; returns it.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type T.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // The list itself, not the read-only view: its enumerator is a struct, the view's a new object per level.
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Whether the object carries the tag.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Sends a message to every component that has a public or private method of that name and no parameters.</summary>
    public void SendMessage(string method)
    {
        foreach (var c in ComponentList.ToArray())
            if (!c.IsDestroyed) World.Calls.TryCall(c, method);
    }

    /// <summary>The first active object with the name in the current world, or null.</summary>
    public static GameObject? Find(string name) => World.Current?.Find(name);

    /// <summary>The first active object with the tag in the current world, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    /// <summary>All active objects with the tag in the current world.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindAllWithTag(tag) ?? [];

    /// <summary>Destroys an object at the next safe point, or after a delay in scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f) { if (obj != null) obj.World.Destroy(obj, delay); }

    /// <summary>Destroys a component at the next safe point.</summary>
    public static void Destroy(Component? component) { if (component?.GameObjectOrNull is { } go) go.World.Destroy(component); }

    /// <summary>Destroys an object at once.</summary>
    public static void DestroyImmediate(GameObject? obj) { if (obj != null) obj.World.DestroyNow(obj); }

    /// <summary>Marks an object (a root) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.SurvivesSceneLoad = true;

    /// <summary>Creates an object from a template in the current world.</summary>
    public static GameObject Instantiate(string template, Vector3 position, Quaternion rotation) =>
        (World.Current ?? throw new InvalidOperationException("No world is running")).Templates.Instantiate(template, position, rotation);

    /// <inheritdoc />
    public override string ToString() => Name;
}
