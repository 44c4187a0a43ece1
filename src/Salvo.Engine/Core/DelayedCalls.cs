/*
 * Calls parameterless void methods of components by name, at once or when the world's scaled clock
 * reaches a due time. Schedule and TryCall both take their delegate from Resolve, which searches
 * by reflection and keeps the result in a table shared by all instances. Cancel only marks
 * entries; Run fires the due ones and then removes the marked ones.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Engine;

/// <summary>Delayed and repeating calls of a component's operation by name, resolved once per type.</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// A null value records that the type has no matching method, so the search is not repeated.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Resolved = new();
    readonly World _world;
    readonly List<Pending> _pending = [];

    sealed class Pending(Component owner, string method, Action<Component> call, double due, float rate)
    {
        public Component Owner { get; } = owner;
        public string Method { get; } = method;
        public Action<Component> Call { get; } = call;
        public double Due { get; set; } = due;
        public float Rate { get; } = rate;
        public bool Cancelled { get; set; }
    }

    internal DelayedCalls(World world) => _world = world;

    internal void Schedule(Component owner, string method, float delay, float rate)
    {
        var call = Resolve(owner.GetType(), method);
        if (call == null)
        {
            Log.Error($"'{owner.GameObjectOrNull?.Name}': {owner.GetType().Name} has no operation '{method}' to call");
            return;
        }
        _pending.Add(new Pending(owner, method, call, _world.Time.Now + Math.Max(0f, delay), rate));
    }

    internal void Cancel(Component owner, string? method)
    {
        // Entries are marked, not removed, so a callback can cancel without shifting the indices
        // Run is walking.
        foreach (var p in _pending)
            if (p.Owner == owner && (method == null || p.Method == method)) p.Cancelled = true;
    }

    internal bool IsPending(Component owner, string? method) =>
        _pending.Exists(p => !p.Cancelled && p.Owner == owner && (method == null || p.Method == method));

    internal bool TryCall(Component target, string method)
    {
        var call = Resolve(target.GetType(), method);
        if (call == null) return false;
        _world.Guard(target, "SendMessage", call);
        return true;
    }

    /// <summary>Fires every call that is due on the scaled clock.</summary>
    internal void Run()
    {
        double now = _world.Time.Now;
        // Calls scheduled by a callback land beyond this count and wait for the next Run, even
        // with zero delay.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled) continue;
            if (p.Owner.IsDestroyed) { p.Cancelled = true; continue; }
            if (now < p.Due - GameTime.Epsilon) continue;
            // Updated before the call, so a callback can cancel its own repeat. A late repeat
            // fires once per Run until it catches up: due 1.0, rate 0.5, now 1.7 fires and moves
            // to 1.5, which the next Run fires.
            if (p.Rate > 0f) p.Due += p.Rate;
            else p.Cancelled = true;
            _world.Guard(p.Owner, p.Method, p.Call);
        }
        _pending.RemoveAll(p => p.Cancelled);
    }

    static Action<Component>? Resolve(Type type, string method) => Resolved.GetOrAdd((type, method), key =>
    {
        // Walks up level by level because reflection on a derived type leaves out the private
        // methods of its bases. The most derived match wins.
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m == null || m.ReturnType != typeof(void) || m.ContainsGenericParameters) continue;
            return (Action<Component>)CreateCaller(m);
        }
        return null;
    });

    static Delegate CreateCaller(MethodInfo m)
    {
        // Compile a typed open-instance delegate once, wrapped so it takes the base type.
        var typed = m.CreateDelegate(typeof(Action<>).MakeGenericType(m.DeclaringType!));
        var wrap = typeof(DelayedCalls).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Delegate)wrap.Invoke(null, [typed])!;
    }

    static Action<Component> Wrap<T>(Action<T> typed) where T : class => c => typed((T)(object)c);
}
