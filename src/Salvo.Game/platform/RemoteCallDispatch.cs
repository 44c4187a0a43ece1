using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Salvo.Engine;
using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>
/// Runs the <see cref="RemoteCallAttribute"/> methods of components: per component type, each marked method once
/// turned into a compiled delegate with its parameter types, so a call costs no reflection.
/// </summary>
internal static class RemoteCallDispatch
{
    /// <summary>A marked method: its parameter types (without a trailing call info) and its compiled invoker.</summary>
    sealed record Target(Type[] Parameters, Action<Component, object?[], RemoteCallInfo> Invoke);

    static readonly ConcurrentDictionary<Type, Dictionary<string, Target>> Cache = new();

    static Dictionary<string, Target> For(Type type) => Cache.GetOrAdd(type, t =>
    {
        var map = new Dictionary<string, Target>(StringComparer.Ordinal);
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetCustomAttribute<RemoteCallAttribute>() != null && !map.ContainsKey(m.Name)) map[m.Name] = Compile(m);
        return map;
    });

    static Target Compile(MethodInfo m)
    {
        var ps = m.GetParameters();
        bool wantsInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(RemoteCallInfo);
        var component = Expression.Parameter(typeof(Component));
        var args = Expression.Parameter(typeof(object?[]));
        var info = Expression.Parameter(typeof(RemoteCallInfo));
        var values = ps.Select((p, i) => wantsInfo && i == ps.Length - 1
            ? (Expression)info
            : Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), p.ParameterType));
        var call = Expression.Call(Expression.Convert(component, m.DeclaringType!), m, values);
        var invoke = Expression.Lambda<Action<Component, object?[], RemoteCallInfo>>(call, component, args, info).Compile();
        var types = ps.Take(wantsInfo ? ps.Length - 1 : ps.Length).Select(p => p.ParameterType).ToArray();
        return new Target(types, invoke);
    }

    /// <summary>Calls the method on every component of the object that has it; returns how many ran.</summary>
    public static int Dispatch(GameObject target, string method, object?[] args, RemoteCallInfo info)
    {
        int ran = 0;
        // Gone through as they were when the call came (a call may add or remove components), in a pooled copy.
        var list = target.Components;
        int count = list.Count;
        var components = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        for (int i = 0; i < count; i++) components[i] = list[i];
        try
        {
            for (int i = 0; i < count; i++) ran += Call(components[i], target, method, args, info);
        }
        finally
        {
            Array.Clear(components, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(components);
        }
        return ran;
    }

    static int Call(Component component, GameObject target, string method, object?[] args, RemoteCallInfo info)
    {
        if (component.IsDestroyed || !For(component.GetType()).TryGetValue(method, out var m)) return 0;
        if (!Fits(m.Parameters, args))
        {
            Log.Warning($"Remote call '{method}' on '{target.Name}' from actor {info.SenderActor} has arguments of the wrong types; dropped");
            return 0;
        }
        try
        {
            m.Invoke(component, args, info);
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"'{target.Name}' {component.GetType().Name}.{method} failed: {e}");
            return 0;
        }
    }

    static bool Fits(Type[] parameters, object?[] args)
    {
        if (args.Length != parameters.Length) return false;
        for (int i = 0; i < args.Length; i++)
        {
            var want = parameters[i];
            if (args[i] is { } a ? !want.IsInstanceOfType(a) : want.IsValueType && Nullable.GetUnderlyingType(want) == null) return false;
        }
        return true;
    }
}
