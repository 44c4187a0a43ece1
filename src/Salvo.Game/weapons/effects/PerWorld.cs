using System.Runtime.CompilerServices;
using Salvo.Engine;

namespace Salvo.Game.Weapons.Effects;

/// <summary>One effects component of a kind per world, on an object of its own, made on first use and again if destroyed.</summary>
static class PerWorld<T> where T : Component, new()
{
    static readonly ConditionalWeakTable<World, T> Table = [];

    public static T Of(World world, string objectName)
    {
        if (Table.TryGetValue(world, out var fx) && !fx.IsDestroyed && !fx.GameObject.IsDestroyed) return fx;
        fx = new GameObject(objectName, world).AddComponent<T>();
        Table.AddOrUpdate(world, fx);
        return fx;
    }
}
