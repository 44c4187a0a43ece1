using System.Numerics;
using Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Lays down the depth of opaque surfaces before they are shaded, so the lit shader then runs once per pixel (for the
/// nearest surface) instead of once for every surface drawn over it. Worth it where shading costs more than a second
/// trip through the vertices, as on a software GL.
/// </summary>
sealed class DepthPrepass : IDisposable
{
    readonly DepthShader _depth = new();

    /// <summary>Writes the depth of the given merged static surfaces (in world space), no colour; returns the draw calls it took.</summary>
    public int Draw(List<StaticBatch.DepthGroup> draws, in Matrix4x4 viewProj, GpuMeshes meshes, MeshPass pass)
    {
        int calls = 0;
        pass.Begin(_depth.Shader);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var d in draws)
        {
            if (d.DoubleSided) Rlgl.DisableBackfaceCulling();
            calls += _depth.Draw(meshes.Get(d.Mesh), viewProj);
            if (d.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        pass.End();
        Rlgl.ColorMask(true, true, true, true);
        return calls;
    }

    public void Dispose() => _depth.Dispose();
}

/// <summary>One opaque surface of a view: the mesh to draw (a coarse stand-in already chosen), its material and where it is.</summary>
readonly record struct OpaqueDraw(Mesh Mesh, Material Material, Matrix4x4 Model);
