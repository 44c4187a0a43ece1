using System.Numerics;

namespace Salvo.Net;

/// <summary>The value types the room service carries: int, float, double, string, bool, int[], PlayerRef, Vector3, Quaternion.</summary>
public static class NetValues
{
    /// <summary>True when the value can be sent (null included, which removes a property).</summary>
    public static bool IsSupported(object? value) => value is null or int or float or double or string or bool
        or int[] or PlayerRef or Vector3 or Quaternion;

    /// <summary>Throws ArgumentException for a value the service cannot carry.</summary>
    public static void Check(object? value, string what)
    {
        if (!IsSupported(value))
            throw new ArgumentException($"{what}: type {value!.GetType().Name} cannot be sent");
    }

    /// <summary>Copies mutable values (int arrays) so a caller's later edits do not leak into shared state.</summary>
    public static object? Freeze(object? value) => value is int[] a ? (int[])a.Clone() : value;

    /// <summary>Reads value as T, throwing NetTypeException when it holds another type.</summary>
    public static T As<T>(object? value, string what)
    {
        if (value is T t) return t;
        throw new NetTypeException($"{what}: expected {typeof(T).Name}, found {(value is null ? "null" : value.GetType().Name)}");
    }

    /// <summary>Value equality that compares int arrays element by element.</summary>
    public static bool SameValue(object? a, object? b) => a is int[] x && b is int[] y ? x.AsSpan().SequenceEqual(y) : Equals(a, b);
}
