using System.Numerics;

namespace Salvo.Engine;

/// <summary>Named builders that create object trees; networked creation refers to them by name.</summary>
public sealed class Templates
{
    readonly World _world;
    readonly Dictionary<string, Func<World, GameObject>> _builders = new(StringComparer.Ordinal);

    internal Templates(World world) => _world = world;

    /// <summary>Registers (or replaces) a template.</summary>
    public void Register(string name, Func<World, GameObject> builder) => _builders[name] = builder;

    readonly Dictionary<string, Func<GameObject, IReadOnlyList<GameObject>>> _reused = new(StringComparer.Ordinal);

    /// <summary>
    /// Marks a template whose objects are kept and lived in again rather than built anew (see <see cref="TreeSnapshot"/>);
    /// <paramref name="companions"/> names the roots of their own each object builds with it.
    /// </summary>
    public void Reuse(string name, Func<GameObject, IReadOnlyList<GameObject>>? companions = null) =>
        _reused[name] = companions ?? (static _ => []);

    /// <summary>The companions of a reused template's object, or null when the template is not reused.</summary>
    public Func<GameObject, IReadOnlyList<GameObject>>? ReuseOf(string name) => _reused.GetValueOrDefault(name);

    /// <summary>Whether a template of that name exists.</summary>
    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Names of all templates.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Builds the template at a position and rotation; throws for an unknown name.</summary>
    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new KeyNotFoundException($"No template named '{name}'");
        GameObject? go = null;
        _world.Batch(() =>
        {
            go = build(_world);
            go.Transform.SetPositionAndRotation(position, rotation);
        });
        return go!;
    }

    /// <summary>Builds the template, or logs and returns null for an unknown name.</summary>
    public GameObject? TryInstantiate(string name, Vector3 position, Quaternion rotation)
    {
        if (_builders.ContainsKey(name)) return Instantiate(name, position, rotation);
        Log.Error($"No template named '{name}'");
        return null;
    }
}
