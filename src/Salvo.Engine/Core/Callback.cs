using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Engine;

/// <summary>The per-frame callbacks that are kept in their own lists so only components that override them are visited.</summary>
internal enum Callback { Frame, LateFrame, PhysicsStep, Gui }

internal static class CallbackOverrides
{
    static readonly ConcurrentDictionary<Type, bool[]> Cache = new();
    static readonly string[] Names = [nameof(Component.OnFrame), nameof(Component.OnLateFrame), nameof(Component.OnPhysicsStep), nameof(Component.OnGui)];

    /// <summary>Which of the per-frame callbacks a component type overrides.</summary>
    public static bool[] For(Type type) => Cache.GetOrAdd(type, t => Names.Select(n =>
    {
        var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }).ToArray());
}
