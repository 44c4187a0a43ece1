using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Draws meshes into depth only, for the sun's shadow map and the view's depth pre-pass. The position is worked out
/// exactly as the lit shader does (an invariant position), so shaded surfaces meet the very depths laid down here.
/// </summary>
sealed class DepthShader : IDisposable
{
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

    public DepthShader()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The depth shader did not compile");
        _mvp = RL.GetShaderLocation(_shader, "uMvp");
    }

    /// <summary>The shader, for a <see cref="MeshPass"/> to begin with.</summary>
    public Shader Shader => _shader;

    /// <summary>Draws the GPU parts of one mesh with its model-view-projection matrix, in a <see cref="MeshPass"/> begun with <see cref="Shader"/>; returns the draw calls.</summary>
    public int Draw(Raylib_cs.Mesh[] parts, in Matrix4x4 mvp)
    {
        if (parts.Length == 0) return 0;
        RL.SetShaderValueMatrix(_shader, _mvp, mvp);
        foreach (var part in parts) MeshPass.Draw(part);
        return parts.Length;
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
