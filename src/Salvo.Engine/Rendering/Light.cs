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

    /// <summary>World-to-clip matrix (row vectors, OpenGL depth) of the sun's view of a sphere: the shadow map's projection.</summary>
    /// <remarks>With <paramref name="texels"/> the centre moves in whole shadow-map texels, so shadows do not shimmer as the camera moves.</remarks>
    /// <param name="direction">The light's direction.</param>
    /// <param name="centre">Centre of the covered sphere.</param>
    /// <param name="radius">Its radius.</param>
    /// <param name="texels">Map texels per side to snap to, or 0.</param>
    /// <param name="reach">Extra depth toward the light, so casters outside the sphere still shadow into it.</param>
    public static System.Numerics.Matrix4x4 ShadowMatrix(System.Numerics.Vector3 direction, System.Numerics.Vector3 centre, float radius, int texels = 0, float reach = 0f)
    {
        var d = System.Numerics.Vector3.Normalize(direction);
        var rot = MathX.LookRotation(d, MathF.Abs(d.Y) > 0.99f ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitY);
        if (texels > 0)
        {
            float step = 2f * radius / texels;
            var right = rot.Rotate(System.Numerics.Vector3.UnitX);
            var up = rot.Rotate(System.Numerics.Vector3.UnitY);
            float x = System.Numerics.Vector3.Dot(centre, right), y = System.Numerics.Vector3.Dot(centre, up);
            centre += right * (MathF.Round(x / step) * step - x) + up * (MathF.Round(y / step) * step - y);
        }
        // The eye sits behind the sphere (and the reach) so the depth range runs 0..2r + reach through it.
        reach = MathF.Max(0f, reach);
        var eye = centre - d * (radius + reach);
        var view = System.Numerics.Matrix4x4.CreateTranslation(-eye) * System.Numerics.Matrix4x4.CreateFromQuaternion(System.Numerics.Quaternion.Inverse(rot));
        float near = 0f, far = 2f * radius + reach;
        var ortho = new System.Numerics.Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        return view * ortho;
    }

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
