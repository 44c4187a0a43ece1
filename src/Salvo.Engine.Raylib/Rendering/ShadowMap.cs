using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>The sun's depth picture around the camera, drawn before the cameras and sampled by the lit shader.</summary>
sealed class ShadowMap : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uMvp;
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
    RenderTexture2D _target;
    int _size;

    public ShadowMap()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The shadow shader did not compile");
        _mvp = RL.GetShaderLocation(_shader, "uMvp");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Whether a map has been drawn since it was (re)created.</summary>
    public bool Ready { get; private set; }

    /// <summary>The light's world-to-clip matrix of the last drawn map.</summary>
    public Matrix4x4 LightMatrix { get; private set; }

    /// <summary>The depth texture of the last drawn map.</summary>
    public Texture2D Depth => new() { Id = _target.Depth.Id, Width = _size, Height = _size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Pixels per side.</summary>
    public int Size => _size;

    /// <summary>One texel in texture coordinates.</summary>
    public float Texel => 1f / Math.Max(1, _size);

    /// <summary>Draws the casters seen by the sun inside the sphere the camera looks into.</summary>
    public void Render(World world, Camera cam, Light sun, QualitySettings quality, GpuMeshes meshes)
    {
        Ensure(quality.ShadowMapSize);
        // The box is fitted to the near part of the view, where a soldier and the walls beside him stand: the
        // sphere reaches from a little behind the camera to the shadow distance ahead, its texels a few cm wide.
        float radius = quality.ShadowDistance / 3f;
        var centre = cam.Transform.Position + cam.Transform.Forward * (radius * 0.8f);
        LightMatrix = Light.ShadowMatrix(sun.Direction, centre, radius, _size);
        var frustum = new Frustum(LightMatrix);

        RL.BeginTextureMode(_target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Rlgl.EnableDepthTest();
        // Only the casters' far sides go in (GL's default culling here), so lit faces never shadow themselves.
        Rlgl.SetCullFace(1);
        foreach (var r in RenderRegistry.Of(world).Renderers)
        {
            if (!r.Visible || !r.CastShadows || r.Mesh is not { } mesh || r.Material is { Emissive: true } or { IsTransparent: true }) continue;
            var model = r.Transform.WorldMatrix;
            if (!frustum.Contains(mesh, model)) continue;
            RL.SetShaderValueMatrix(_shader, _mvp, model * LightMatrix);
            foreach (var part in meshes.Get(mesh)) RL.DrawMesh(part, _material, Matrix4x4.Identity);
        }
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        Ready = true;
    }

    /// <summary>Marks the map as stale (no sun, shadows turned off).</summary>
    public void Invalidate() => Ready = false;

    void Ensure(int size)
    {
        if (size == _size && _target.Id != 0) return;
        Release();
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture.Width = size;
        t.Texture.Height = size;
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) Log.Warning("Shadow map framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        _target = t;
        _size = size;
        Ready = false;
    }

    void Release()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }

    public unsafe void Dispose()
    {
        Release();
        RL.UnloadShader(_shader);
        RL.MemFree(_material.Maps);
    }
}
