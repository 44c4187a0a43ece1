/*
 * Runs a remote call by name on a game object's components through reflection. Dispatch looks up
 * each live component's type in For, whose map of marked methods is built on first use and kept in
 * Cache, then has TryBind check the arguments before invoking. A component that lacks the method,
 * refuses the arguments or throws does not keep the call from the others.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Salvo.Engine;
using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>Finds and invokes the <see cref="RemoteCallAttribute"/> methods of components, resolved once per type.</summary>
internal static class RemoteCallTable
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Cache = new();

    static Dictionary<string, MethodInfo> For(Type type) => Cache.GetOrAdd(type, t =>
    {
        var map = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        // Going from the derived type upwards with DeclaredOnly also reaches private methods of
        // base types, and TryAdd keeps the most derived method of a name.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetCustomAttribute<RemoteCallAttribute>() != null) map.TryAdd(m.Name, m);
        return map;
    });

    /// <summary>Calls the method on every component of the object that has it; returns how many ran.</summary>
    public static int Dispatch(GameObject target, string method, object?[] args, RemoteCallInfo info)
    {
        int ran = 0;
        // Looping over a copy lets a called method add or remove components.
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed || !For(component.GetType()).TryGetValue(method, out var m)) continue;
            if (!TryBind(m, args, info, out var bound))
            {
                Log.Warning($"Remote call '{method}' on '{target.Name}' from actor {info.SenderActor} has arguments of the wrong types; dropped");
                continue;
            }
            try
            {
                m.Invoke(component, bound);
                ran++;
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"'{target.Name}' {component.GetType().Name}.{method} failed: {e.InnerException}");
            }
        }
        return ran;
    }

    static bool TryBind(MethodInfo m, object?[] args, RemoteCallInfo info, out object?[] bound)
    {
        var ps = m.GetParameters();
        bool wantsInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(RemoteCallInfo);
        // The sender never supplies the call info: a method taking (int, string, RemoteCallInfo)
        // needs 2 arguments but gets 3 slots in bound.
        int n = wantsInfo ? ps.Length - 1 : ps.Length;
        bound = new object?[ps.Length];
        if (args.Length != n) return false;
        for (int i = 0; i < n; i++)
        {
            var want = ps[i].ParameterType;
            var a = args[i];
            if (a == null)
            {
                // Invoke would silently turn null into a value type's default, so only reference
                // and nullable parameters take it.
                if (want.IsValueType && Nullable.GetUnderlyingType(want) == null) return false;
            }
            else if (!want.IsInstanceOfType(a)) return false;
            bound[i] = a;
        }
        if (wantsInfo) bound[^1] = info;
        return true;
    }
}
