using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>
/// The muzzle flash's shape: a star-burst sprite across the bore and two crossed flame tongues along it, all with a
/// spiky flash texture generated in code, drawn unlit and blended. The bore runs along the mesh's +Y, so the
/// weapon's turn of the flash about its own up axis between shots spins it about the barrel.
/// </summary>
public static class MuzzleFlashMesh
{
    /// <summary>The flash texture: a hot core with six uneven spikes, transparent around them.</summary>
    public static readonly ProceduralTexture Texture = new(TextureKind.Burst, new Color(1f, 1f, 1f, 0f), Color.White, Cells: 6, Seed: 3);

    /// <summary>The flash material (unlit, both sides, blended).</summary>
    public static readonly Material Material = new(new Color(1f, 0.82f, 0.45f, 0.98f), Texture) { Name = "MuzzleFlash", Emissive = true, DoubleSided = true };

    /// <summary>The mesh: one unit across, the tongues reaching 1.6 units forward of the muzzle.</summary>
    public static readonly Mesh Shape = Build();

    static Mesh Build()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int i = v.Count;
            v.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        // Across the bore, at the muzzle.
        Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        // Two tongues crossed along the bore, their centres a little ahead so the bright core leaves the muzzle.
        const float back = -0.2f, front = 1.6f;
        Quad(new(-0.4f, back, 0), new(0.4f, back, 0), new(0.4f, front, 0), new(-0.4f, front, 0), Vector3.UnitZ);
        Quad(new(0, back, -0.4f), new(0, back, 0.4f), new(0, front, 0.4f), new(0, front, -0.4f), Vector3.UnitX);
        return new Mesh("MuzzleFlash", [.. v], [.. idx], [.. n], [.. uv]);
    }
}
