namespace Salvo.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Component
{
    internal int RegistryIndex = -1;

    /// <summary>The geometry to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The surface; white when unset.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether it is drawn (the component can stay enabled while hidden).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether it darkens the ground under the sun when shadows are on.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Sets mesh and material together.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(World).AddRenderer(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World).RemoveRenderer(this);
}
