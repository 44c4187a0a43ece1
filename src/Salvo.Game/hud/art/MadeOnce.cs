using System.Collections.Concurrent;

namespace Salvo.Game.Hud.Art;

/// <summary>
/// Pictures painted once per process and then shared: asked for every frame by the HUD, so a picture already made is
/// found without taking a lock; painting one (on first use) is done under the lock, once.
/// </summary>
public sealed class MadeOnce<T> where T : class
{
    readonly ConcurrentDictionary<string, T> _made = new(StringComparer.Ordinal);
    readonly Lock _painting = new();

    /// <summary>The picture under the name, painted now when it is the first time.</summary>
    public T Get(string name, Func<T> paint) => Get(name, paint, static p => p());

    /// <summary>The picture under the name, painted from <paramref name="state"/> now when it is the first time (a
    /// static painter and its state: nothing is allocated when the picture is there).</summary>
    public T Get<TState>(string name, TState state, Func<TState, T> paint)
    {
        if (_made.TryGetValue(name, out var made)) return made;
        lock (_painting)
        {
            if (_made.TryGetValue(name, out made)) return made;
            made = paint(state);
            _made[name] = made;
            return made;
        }
    }
}
