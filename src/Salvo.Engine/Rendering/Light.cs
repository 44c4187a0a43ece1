namespace Salvo.Engine;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward (+Z), like the sun.</summary>
    Directional,
}

/// <summary>A light source; the renderer lights the scene with the brightest directional light.</summary>
public sealed class Light : Component
{
    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>Light colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>The brightest enabled directional light of a world, or null.</summary>
    public static Light? Sun(World world)
    {
        Light? best = null;
        foreach (var l in RenderRegistry.Of(world).LightList)
            if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
        return best;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(World).LightList.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World).LightList.Remove(this);
}
