namespace Salvo.Engine;

/// <summary>Scenes registered by build index and name; loads take effect at the end of the frame.</summary>
public sealed class Scenes
{
    readonly World _world;
    readonly Dictionary<int, (string Name, Action<World> Build)> _byIndex = [];
    readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    int? _pending;

    internal Scenes(World world) => _world = world;

    /// <summary>Build index of the loaded scene, -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Name of the loaded scene, empty before the first load.</summary>
    public string ActiveName => _byIndex.TryGetValue(ActiveIndex, out var s) ? s.Name : "";

    /// <summary>Raised after a scene has been built, before the components' scene-loaded callbacks.</summary>
    public event Action<int>? Loaded;

    /// <summary>Registers a scene builder.</summary>
    public void Register(int buildIndex, string name, Action<World> build)
    {
        _byIndex[buildIndex] = (name, build);
        _byName[name] = buildIndex;
    }

    /// <summary>Whether a scene with that name exists.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>Whether a scene with that build index exists.</summary>
    public bool Contains(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    /// <summary>Registered scenes, by build index.</summary>
    public IEnumerable<(int Index, string Name)> All => _byIndex.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.Name));

    /// <summary>Resolves a scene name or a build index written as text; -1 when unknown.</summary>
    public int Resolve(string nameOrIndex)
    {
        if (_byName.TryGetValue(nameOrIndex, out int index)) return index;
        return int.TryParse(nameOrIndex, out index) && _byIndex.ContainsKey(index) ? index : -1;
    }

    /// <summary>Asks for a scene by build index; it loads at the next safe point. Unknown indexes are logged and ignored.</summary>
    public void Load(int buildIndex)
    {
        if (!_byIndex.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not registered");
            return;
        }
        _pending = buildIndex;
    }

    /// <summary>Asks for a scene by name; it loads at the next safe point. Unknown names are logged and ignored.</summary>
    public void Load(string name)
    {
        if (_byName.TryGetValue(name, out int index)) _pending = index;
        else Log.Error($"Scene '{name}' is not registered");
    }

    /// <summary>Loads a scene at once; only for hosts and tests outside the frame loop.</summary>
    public void LoadNow(int buildIndex)
    {
        _pending = buildIndex;
        ApplyPending();
    }

    internal bool ApplyPending()
    {
        if (_pending is not int index) return false;
        _pending = null;
        _world.DestroyAllExceptSurvivors();
        ActiveIndex = index;
        _byIndex[index].Build(_world);
        Loaded?.Invoke(index);
        _world.NotifySceneLoaded(index);
        return true;
    }
}
