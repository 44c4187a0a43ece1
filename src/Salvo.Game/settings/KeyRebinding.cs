using Salvo.Engine;

namespace Salvo.Game.Settings;

/// <summary>
/// Rebinding one entry of the key table: after <see cref="Begin"/> the next key or mouse button pressed is bound
/// (a key bound to another entry is swapped with it), Escape cancels, and a key the game cannot read is refused.
/// </summary>
public sealed class KeyRebinding
{
    /// <summary>What a frame's input did to a waiting rebinding.</summary>
    public enum Outcome { Waiting, Bound, Swapped, Cancelled, Refused }

    /// <summary>The entry waiting for a key, or -1.</summary>
    public int Waiting { get; private set; } = -1;

    /// <summary>Starts waiting for the key of entry <paramref name="index"/>.</summary>
    public void Begin(int index) => Waiting = index;

    /// <summary>Stops waiting without binding.</summary>
    public void Cancel() => Waiting = -1;

    /// <summary>Binds <paramref name="key"/> to entry <paramref name="index"/>; an entry that had it takes the old key.</summary>
    public static Outcome Bind(Key[] keys, int index, Key key)
    {
        if (!KeyNames.Bindable(key)) return Outcome.Refused;
        int other = Array.IndexOf(keys, key);
        if (other == index) return Outcome.Bound;
        if (other >= 0) keys[other] = keys[index];
        keys[index] = key;
        return other >= 0 ? Outcome.Swapped : Outcome.Bound;
    }

    /// <summary>Feeds one frame's presses to a waiting rebinding of <paramref name="keys"/>.</summary>
    public Outcome Feed(Key[] keys, IReadOnlyCollection<Key> keysDown, bool unknownKeyDown, Func<int, bool> mouseDown)
    {
        if (Waiting < 0) return Outcome.Waiting;
        if (keysDown.Contains(Key.Escape)) { Cancel(); return Outcome.Cancelled; }
        Key? pressed = null;
        foreach (var k in keysDown) { pressed = k; break; }
        for (int b = 0; b < 3 && pressed == null; b++)
            if (mouseDown(b)) pressed = Key.Mouse0 + b;
        if (pressed == null) return unknownKeyDown ? Outcome.Refused : Outcome.Waiting;
        var outcome = Bind(keys, Waiting, pressed.Value);
        if (outcome != Outcome.Refused) Waiting = -1;
        return outcome;
    }
}
