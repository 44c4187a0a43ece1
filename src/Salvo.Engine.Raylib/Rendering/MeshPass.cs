using Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Draws uploaded meshes one after another with one shader, binding only what changes between them. raylib's own
/// DrawMesh binds the shader and every texture of the material, sets its matrices and texture units and then unbinds
/// it all again on every call; a software GL checks its whole state again after each of those changes, on the frame
/// thread, for every draw.
/// </summary>
/// <remarks>
/// Begin a pass, set the shader's uniforms as usual (raylib's setters keep the shader bound), bind textures with
/// <see cref="Texture"/> and draw with <see cref="Draw"/>; <see cref="End"/> leaves the GL as raylib expects it.
/// </remarks>
sealed class MeshPass
{
    const int Units = 2;
    readonly uint[] _bound = new uint[Units];
    bool _open;

    /// <summary>Starts drawing with <paramref name="shader"/>: raylib's pending shapes go out first.</summary>
    public void Begin(Shader shader)
    {
        if (_open) End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Array.Clear(_bound);
        _open = true;
    }

    /// <summary>Binds <paramref name="id"/> on texture unit <paramref name="unit"/> unless it is bound there already (0 unbinds).</summary>
    public void Texture(int unit, uint id)
    {
        if (_bound[unit] == id) return;
        Rlgl.ActiveTextureSlot(unit);
        if (id != 0) Rlgl.EnableTexture(id);
        else Rlgl.DisableTexture();
        _bound[unit] = id;
        if (unit != 0) Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws one uploaded mesh with what is bound.</summary>
    public static unsafe void Draw(in Raylib_cs.Mesh mesh)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Draws the first <paramref name="indices"/> indices of an uploaded indexed mesh.</summary>
    public static unsafe void Draw(in Raylib_cs.Mesh mesh, int indices)
    {
        if (Rlgl.EnableVertexArray(mesh.VaoId)) Rlgl.DrawVertexArrayElements(0, indices, null);
    }

    /// <summary>Unbinds the meshes, textures and the shader.</summary>
    public void End()
    {
        if (!_open) return;
        Rlgl.DisableVertexArray();
        for (int unit = Units - 1; unit >= 0; unit--) Texture(unit, 0);
        Rlgl.DisableShader();
        _open = false;
    }
}
