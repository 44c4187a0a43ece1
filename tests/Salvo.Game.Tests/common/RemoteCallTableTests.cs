/*
 * Keeps the table of remote calls in step with the methods marked as callable from the network.
 * One test finds the marked methods by reflection and compares them with the table in both
 * directions, so adding, renaming or changing a call on one side alone fails. The other checks how
 * a table entry judges an argument list before a call.
 */
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Net;

namespace Salvo.Game.Tests.Common;

public sealed class RemoteCallTableTests
{
    /// <summary>Every method of the game marked callable from the network, with its parameters (a trailing call info left out).</summary>
    static IEnumerable<(Type Type, string Name, Type[] Parameters)> MarkedMethods(Assembly game) =>
        from type in game.GetTypes()
        where typeof(Component).IsAssignableFrom(type)
        from m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where m.GetCustomAttribute<RemoteCallAttribute>() != null
        let ps = m.GetParameters().Select(p => p.ParameterType).ToArray()
        select (type, m.Name, ps.Length > 0 && ps[^1] == typeof(RemoteCallInfo) ? ps[..^1] : ps);

    [Fact]
    public void Every_marked_method_is_a_call_of_the_table_with_its_parameters_and_every_call_has_a_method()
    {
        // Inherited methods are listed only at the class that declares them, and private ones are
        // included. The check for an empty result matters: without it, a search that found nothing
        // would pass the loop below unnoticed.
        var methods = MarkedMethods(typeof(RemoteCalls).Assembly).ToList();
        Assert.NotEmpty(methods);
        foreach (var (type, name, parameters) in methods)
        {
            var spec = RemoteCalls.Find(name);
            Assert.True(spec != null, $"{type.Name}.{name} is marked [RemoteCall] but the table has no such call");
            // Types must match exactly and in order. The trailing call info was already removed,
            // so the table must not list it.
            Assert.True(spec!.Parameters.SequenceEqual(parameters),
                $"{type.Name}.{name}({string.Join(", ", parameters.Select(p => p.Name))}) does not match the table's {spec}");
        }
        // The reverse direction, by name alone: what remains are table entries that no component
        // implements.
        var unmatched = RemoteCalls.All.Select(c => c.Name).Except(methods.Select(m => m.Name)).ToList();
        Assert.True(unmatched.Count == 0, "table entries with no marked method: " + string.Join(", ", unmatched));
    }

    [Fact]
    public void Calls_are_checked_by_count_type_and_the_damage_request_length()
    {
        var damage = RemoteCalls.Find(RemoteCalls.DamageRemote)!;
        Assert.Equal((CallObject.Soldier, RpcTarget.All), (damage.Object, damage.Target));
        // Arguments are an array of exactly three ints and then an int. The refusals below each
        // change one thing: array length, a float in place of the int, and a missing argument.
        Assert.True(damage.Accepts([new[] { -40, 1, 2 }, 7]));
        Assert.False(damage.Accepts([new[] { -40, 1 }, 7]));
        Assert.False(damage.Accepts([new[] { -40, 1, 2 }, 7f]));
        Assert.False(damage.Accepts([new[] { -40, 1, 2 }]));
        var activity = RemoteCalls.Find(RemoteCalls.PostActivityRemote)!;
        Assert.True(activity.Accepts([" Ann ", "[AK47]", " Bob ", 1, 2]));
        // A null is refused where a string is expected.
        Assert.False(activity.Accepts([" Ann ", null, " Bob ", 1, 2]));
        Assert.Equal(RpcTarget.Others, RemoteCalls.Find(RemoteCalls.FireRemoteRPC)!.Target);
        // An unknown name gives null instead of an exception, so callers have to check the result.
        Assert.Null(RemoteCalls.Find("firemoterpc"));
        // Calls are found by name, so a duplicate would make the lookup ambiguous.
        Assert.Equal(RemoteCalls.All.Count, RemoteCalls.All.Select(c => c.Name).Distinct().Count());
    }
}
