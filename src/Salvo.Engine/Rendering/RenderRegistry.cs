using System.Runtime.CompilerServices;

namespace Salvo.Engine;

/// <summary>The enabled renderers, cameras and lights of one world, kept current by their enable and disable callbacks.</summary>
public sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<World, RenderRegistry> ByWorld = new();

    internal readonly List<MeshRenderer> RendererList = [];
    internal readonly List<MeshRenderer> StaticList = [];
    internal readonly List<Camera> CameraList = [];
    internal readonly List<Light> LightList = [];

    /// <summary>The registry of a world.</summary>
    public static RenderRegistry Of(World world) => ByWorld.GetValue(world, static _ => new RenderRegistry());

    /// <summary>Enabled mesh renderers on active objects, except the static ones.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => RendererList;

    /// <summary>Enabled static mesh renderers (<see cref="MeshRenderer.IsStatic"/>) on active objects.</summary>
    public IReadOnlyList<MeshRenderer> StaticRenderers => StaticList;

    /// <summary>Raised whenever a static renderer comes, goes or changes what it draws.</summary>
    public int StaticVersion { get; private set; }

    StaticBatch? _batch;
    int _batchVersion;

    /// <summary>The static renderers merged by material and layer per cell of the ground, made again after a change.</summary>
    /// <remarks>Only a renderer asks for it, so a headless world never builds the merged meshes.</remarks>
    public StaticBatch StaticBatch
    {
        get
        {
            if (_batch == null || _batchVersion != StaticVersion)
            {
                _batch = StaticBatch.Build(StaticList);
                _batchVersion = StaticVersion;
                if (_batch.Sources > 0)
                    Log.Info($"Static geometry: {_batch.Sources} pieces merged into {_batch.Opaque.Count} meshes by material, {_batch.Casters.Count} shadow caster meshes");
            }
            return _batch;
        }
    }

    /// <summary>Whether a renderer draws this world (it asks for the static batch whenever it draws); a headless world is never drawn.</summary>
    public bool IsDrawn => _batch != null;

    /// <summary>Enabled cameras on active objects, lowest depth first.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;

    /// <summary>The one short point light of the moment in this world (the latest muzzle flash); default is none.</summary>
    public PointFlash Flash { get; set; }

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => LightList;

    // Swap-removal keeps scene unloads of many objects linear.
    internal void AddRenderer(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        var list = r.IsStatic ? StaticList : RendererList;
        r.RegisteredStatic = r.IsStatic;
        r.RegistryIndex = list.Count;
        list.Add(r);
        if (r.IsStatic) StaticVersion++;
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        var list = r.RegisteredStatic ? StaticList : RendererList;
        var last = list[^1];
        list[i] = last;
        last.RegistryIndex = i;
        list.RemoveAt(list.Count - 1);
        r.RegistryIndex = -1;
        if (r.RegisteredStatic) StaticVersion++;
    }

    internal void StaticChanged() => StaticVersion++;

    internal void SortCameras() => CameraList.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
}
