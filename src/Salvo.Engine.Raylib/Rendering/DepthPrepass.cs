using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Lays down the depth of opaque surfaces before they are shaded, so the lit shader then runs once per pixel (for the
/// nearest surface) instead of once for every surface drawn over it. Worth it where shading costs more than a second
/// trip through the vertices, as on a software GL.
/// </summary>
sealed class DepthPrepass : IDisposable
{
    // The position is worked out exactly as the lit shader does, so the shaded surfaces meet the same depths.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uMvp;
        invariant gl_Position;
        void main() { gl_Position = vec4(vertexPosition, 1.0) * uMvp; }
        """;

    const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly Shader _shader;
    readonly int _mvp;
    readonly Raylib_cs.Material _material;

    public DepthPrepass()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The depth shader did not compile");
        _mvp = RL.GetShaderLocation(_shader, "uMvp");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Writes the depth of the given surfaces, no colour; returns the draw calls it took.</summary>
    public int Draw(List<OpaqueDraw> draws, in Matrix4x4 viewProj, GpuMeshes meshes)
    {
        int calls = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var d in draws)
        {
            var parts = meshes.Get(d.Mesh);
            if (parts.Length == 0) continue;
            RL.SetShaderValueMatrix(_shader, _mvp, d.Model * viewProj);
            if (d.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            foreach (var part in parts) RL.DrawMesh(part, _material, Matrix4x4.Identity);
            if (d.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
            calls += parts.Length;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        return calls;
    }

    public unsafe void Dispose()
    {
        RL.UnloadShader(_shader);
        RL.MemFree(_material.Maps);
    }
}

/// <summary>One opaque surface of a view: the mesh to draw (a coarse stand-in already chosen), its material and where it is.</summary>
readonly record struct OpaqueDraw(Mesh Mesh, Material Material, Matrix4x4 Model);
