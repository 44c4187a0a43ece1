namespace Salvo.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Component
{
    internal int RegistryIndex = -1;
    internal bool RegisteredStatic;
    Mesh? _mesh;
    Material? _material;
    bool _visible = true, _castShadows = true, _static;

    /// <summary>The geometry to draw.</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; StaticChanged(); } }

    /// <summary>The surface; white when unset.</summary>
    public Material? Material { get => _material; set { _material = value; StaticChanged(); } }

    /// <summary>Whether it is drawn (the component can stay enabled while hidden).</summary>
    public bool Visible { get => _visible; set { if (_visible == value) return; _visible = value; StaticChanged(); } }

    /// <summary>Whether it darkens the ground under the sun when shadows are on.</summary>
    public bool CastShadows { get => _castShadows; set { if (_castShadows == value) return; _castShadows = value; StaticChanged(); } }

    /// <summary>
    /// Map geometry that never moves: the renderer merges it with the other static pieces of its material and layer
    /// near it into one mesh drawn at once. Its transform, layer and the mesh's vertices must stay as they were when it
    /// was first drawn; mesh, material, visibility and shadow casting may change (the merge is made again).
    /// </summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static == value) return;
            bool registered = RegistryIndex >= 0;
            var registry = registered ? RenderRegistry.Of(World) : null;
            registry?.RemoveRenderer(this);
            _static = value;
            registry?.AddRenderer(this);
        }
    }

    /// <summary>Sets mesh and material together.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    void StaticChanged()
    {
        if (RegisteredStatic && RegistryIndex >= 0) RenderRegistry.Of(World).StaticChanged();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(World).AddRenderer(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World).RemoveRenderer(this);
}
