using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Salvo.Engine;

/// <summary>Marks a field that a restored object keeps (a cache built once, such as a model made at the first draw).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnRestoreAttribute : Attribute;

/// <summary>
/// A component whose state reaches beyond its own fields (objects it owns whose contents change while it lives):
/// <see cref="Remember"/> runs when the snapshot of its tree is taken, <see cref="Restore"/> after its fields are put back.
/// </summary>
public interface IRestorable
{
    /// <summary>Keeps copies of what the component owns, as it is now.</summary>
    void Remember();

    /// <summary>Puts back what <see cref="Remember"/> kept; the component's own fields are already restored.</summary>
    void Restore();
}

/// <summary>
/// A component with something to do when its tree goes out of use (<see cref="World.Retire"/>) that it would do when
/// destroyed: a retired tree is not destroyed, so <see cref="Component.OnDestroy"/> does not run.
/// </summary>
public interface IRetiring
{
    /// <summary>Called on every component of the tree before the tree is switched off.</summary>
    void OnRetiring();
}

/// <summary>
/// Copies an object's writable instance fields onto another object of the same type (shallow: a field that refers to an
/// object refers to the same object afterwards). Components copy their own fields only, never the engine's
/// <see cref="Component"/> state. Readonly fields and fields marked <see cref="KeptOnRestoreAttribute"/> are left.
/// Copiers are compiled once per type; a copy allocates nothing.
/// </summary>
public static class FieldCopy
{
    static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();
    static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A shallow copy of <paramref name="source"/> made without running a constructor.</summary>
    public static T Clone<T>(T source) where T : class => (T)CloneMethod.Invoke(source, null)!;

    /// <summary>Copies the writable fields of <paramref name="from"/> onto <paramref name="to"/> (the same runtime type).</summary>
    public static void Copy(object from, object to)
    {
        var type = from.GetType();
        if (to.GetType() != type) throw new ArgumentException($"{to.GetType().Name} is not a {type.Name}", nameof(to));
        Copiers.GetOrAdd(type, Compile)(from, to);
    }

    /// <summary>The fields <see cref="Copy"/> writes, for a type.</summary>
    public static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(KeptOnRestoreAttribute), false) && !IsKeptProperty(t, f)) yield return f;
    }

    // An auto-property's field carries the property's mark.
    static bool IsKeptProperty(Type declaring, FieldInfo f)
    {
        if (!f.Name.StartsWith('<')) return false;
        var name = f.Name[1..f.Name.IndexOf('>')];
        var p = declaring.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return p?.IsDefined(typeof(KeptOnRestoreAttribute), false) ?? false;
    }

    static Action<object, object> Compile(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression> { Expression.Assign(src, Expression.Convert(from, type)), Expression.Assign(dst, Expression.Convert(to, type)) };
        foreach (var f in CopiedFields(type)) body.Add(Expression.Assign(Expression.Field(dst, f), Expression.Field(src, f)));
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object, object>>(Expression.Block([src, dst], body), from, to).Compile();
    }
}
