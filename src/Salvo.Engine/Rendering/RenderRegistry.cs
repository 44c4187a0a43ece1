using System.Runtime.CompilerServices;

namespace Salvo.Engine;

/// <summary>The enabled renderers, cameras and lights of one world, kept current by their enable and disable callbacks.</summary>
public sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<World, RenderRegistry> ByWorld = new();

    internal readonly List<MeshRenderer> RendererList = [];
    internal readonly List<Camera> CameraList = [];
    internal readonly List<Light> LightList = [];

    /// <summary>The registry of a world.</summary>
    public static RenderRegistry Of(World world) => ByWorld.GetValue(world, static _ => new RenderRegistry());

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => RendererList;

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
        r.RegistryIndex = RendererList.Count;
        RendererList.Add(r);
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        var last = RendererList[^1];
        RendererList[i] = last;
        last.RegistryIndex = i;
        RendererList.RemoveAt(RendererList.Count - 1);
        r.RegistryIndex = -1;
    }

    internal void SortCameras() => CameraList.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
}
