using System.Collections;

namespace Salvo.Engine;

/// <summary>Base of every behaviour attached to a scene object; the engine calls its virtual methods at fixed moments.</summary>
public abstract class Component
{
    GameObject? _gameObject;
    bool _enabled = true;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool WaitingStart { get; set; }
    internal long Sequence { get; set; }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The world this component lives in.</summary>
    public World World => GameObject.World;

    /// <summary>Whether the component has been destroyed (or is queued for destruction).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component is enabled; disabled components get no frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Called once when the component exists on an active object.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called before the component's first frame.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called every frame after all frame callbacks.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Called every fixed physics step (0.02 s by default).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called on every immediate-mode GUI pass.</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Called on every live component when a scene has loaded.</summary>
    protected internal virtual void OnSceneLoaded(int buildIndex) { }

    /// <summary>Called when a collider of this object enters, or is entered by, a trigger volume.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called when a collider of this object leaves, or is left by, a trigger volume.</summary>
    protected internal virtual void OnTriggerLeave(Collider other) { }

    /// <summary>Called when the component becomes disabled or inactive.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>An engine component of a revived tree clears what it kept from its last use (see <see cref="TreeSnapshot"/>).</summary>
    internal virtual void OnRestored() { }

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine in the place of <paramref name="previous"/> (a routine of this component, stopped first if it
    /// still runs), reusing its object: for a routine started again and again (one per shot), nothing is allocated
    /// but what <paramref name="routine"/> is. Null or another component's routine starts a new one.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator routine) => World.Routines.Restart(this, previous, routine);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }

    /// <summary>Stops every routine of this component at once.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the named operation of this component after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delay) => World.Calls.Schedule(this, method, delay, -1f);

    /// <summary>Calls the named operation after a delay and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => World.Calls.Schedule(this, method, delay, rate);

    /// <summary>Cancels pending calls of the named operation (or all of them when no name is given).</summary>
    public void CancelInvoke(string? method = null) => World.Calls.Cancel(this, method);

    /// <summary>Whether a call of the named operation (or any) is pending.</summary>
    public bool IsInvoking(string? method = null) => World.Calls.IsPending(this, method);

    /// <summary>Shortcut for <see cref="GameObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Shortcut for <see cref="GameObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shortcut for <see cref="GameObject.GetComponentsInChildren{T}"/>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);
}
