using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>The sun's depth picture around the camera in one or two slices side by side, drawn after the cameras for the next frame and sampled by the lit shader.</summary>
sealed class ShadowMap : IDisposable
{
    readonly DepthShader _depth = new();
    readonly MeshPass _pass = new();
    RenderTexture2D _target;
    int _size, _count = 1, _turn;

    /// <summary>Whether a map has been drawn since it was (re)created and the GL compares its depths when sampled.</summary>
    public bool Ready { get => _ready && Compares; private set => _ready = value; }

    bool _ready;

    /// <summary>Whether the GL compares the map's depths when the lit shader samples it (set when the map is made).</summary>
    public bool Compares { get; private set; }

    readonly Matrix4x4[] _matrices = new Matrix4x4[ShadowCascade.Max];
    readonly ShadowCascade[] _cascades = new ShadowCascade[ShadowCascade.Max];

    /// <summary>The light's world-to-clip matrix of each slice of the last drawn map, nearest first.</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, Cascades);

    /// <summary>The light's world-to-clip matrix of the farthest slice.</summary>
    public Matrix4x4 LightMatrix => _matrices[Math.Max(0, Cascades - 1)];

    /// <summary>The depth texture of the last drawn map: the slices side by side.</summary>
    public Texture2D Depth => new() { Id = _target.Depth.Id, Width = _size * _count, Height = _size, Mipmaps = 1, Format = PixelFormat.UncompressedR16 };

    /// <summary>Pixels per side of one slice.</summary>
    public int Size => _size;

    /// <summary>Slices in the map.</summary>
    public int Cascades => _count;

    /// <summary>One texel of the whole map in texture coordinates.</summary>
    public Vector2 Texel => new(1f / Math.Max(1, _size * _count), 1f / Math.Max(1, _size));

    /// <summary>The depth range of each slice in metres (a depth bias is a distance over it).</summary>
    public float DepthRange(int cascade) => 2f * _cascades[cascade].Radius + ShadowCascade.Reach;

    /// <summary>Draws the casters seen by the sun inside each slice fitted to the view, side by side in one map; returns the draw calls and triangles.</summary>
    public (int Calls, int Triangles) Render(World world, Camera cam, Light sun, QualitySettings quality, GpuMeshes meshes)
    {
        Span<ShadowCascade> fitted = stackalloc ShadowCascade[ShadowCascade.Max];
        int count = ShadowCascade.Fit(quality, cam.Transform.Position, cam.Transform.Forward, fitted);
        Ensure(quality.ShadowMapSize, Math.Max(1, count));
        // Beside the near slice, the far one is drawn every other frame: its texels are coarse and its shadows far off,
        // so a frame's lag more hardly shows there. Until it is drawn again the shader reads it with the matrix it
        // was drawn with. A new map draws both.
        int slices = count > 1 && _ready && ++_turn % 2 == 1 ? count - 1 : count;
        fitted[..slices].CopyTo(_cascades);
        RL.BeginTextureMode(_target);
        if (slices == count) RL.ClearBackground(Raylib_cs.Color.White);
        else
        {
            // Only the squares drawn this frame are cleared; the far one keeps its depths.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, _size * slices, _size);
            RL.ClearBackground(Raylib_cs.Color.White);
            Rlgl.DisableScissorTest();
        }
        Rlgl.EnableDepthTest();
        // Only the casters' far sides go in (GL's default culling here), so lit faces never shadow themselves.
        Rlgl.SetCullFace(1);
        int calls = 0, triangles = 0;
        var registry = RenderRegistry.Of(world);
        // A shape casts the stand-in it is drawn with in the view, or a simpler one where the map's texels are
        // coarse for it: its shadow's outline, softened by the filter, is the same.
        var eye = cam.Transform.Position;
        float pixelsPerRadian = Screen.RenderSize.Height / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f));
        _pass.Begin(_depth.Shader);
        for (int c = 0; c < slices; c++)
        {
            var slice = _cascades[c];
            var lightMatrix = Light.ShadowMatrix(sun.Direction, slice.Centre, slice.Radius, _size, ShadowCascade.Reach);
            _matrices[c] = lightMatrix;
            var frustum = new Frustum(lightMatrix);
            float texelsPerMetre = 1f / slice.TexelSize(_size);
            Rlgl.Viewport(c * _size, 0, _size, _size);
            foreach (var mesh in registry.StaticBatch.Casters)
                if (frustum.IntersectsBox(mesh.BoundsMin, mesh.BoundsMax)) Draw(mesh, lightMatrix);
            foreach (var r in registry.Renderers)
            {
                if (!r.Visible || !r.CastShadows || r.Mesh is not { } mesh || r.Material is { Emissive: true } or { IsTransparent: true }) continue;
                var model = r.Transform.WorldMatrix;
                var (centre, radius) = mesh.SphereIn(model);
                // What is too small to be drawn in the view casts no shadow either.
                float pixels = Mesh.PixelRadius(centre, radius, eye, pixelsPerRadian);
                if (pixels < Mesh.HiddenBelowPixels || !frustum.Intersects(centre, radius)) continue;
                if (mesh.ForShadow(pixels, radius * texelsPerMetre) is not { } drawn) continue;
                Draw(drawn, model * lightMatrix);
            }
        }
        _pass.End();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        Ready = true;
        return (calls, triangles);

        void Draw(Mesh mesh, in Matrix4x4 mvp)
        {
            int drawn = _depth.Draw(meshes.Get(mesh), mvp);
            calls += drawn;
            if (drawn > 0) triangles += mesh.TriangleCount;
        }
    }

    /// <summary>Marks the map as stale (no sun, shadows turned off).</summary>
    public void Invalidate() => Ready = false;

    void Ensure(int size, int count)
    {
        if (size == _size && count == _count && _target.Id != 0) return;
        Release();
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture.Width = size * count;
        t.Texture.Height = size;
        t.Depth.Id = GlShadowTexture.Create(size * count, size);
        Compares = t.Depth.Id != 0;
        t.Depth.Width = size * count;
        t.Depth.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        if (Compares) Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Compares && !Rlgl.FramebufferComplete(t.Id)) Log.Warning("Shadow map framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        _target = t;
        _size = size;
        _count = count;
        Ready = false;
    }

    void Release()
    {
        if (_target.Id == 0) return;
        if (_target.Depth.Id != 0) Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }

    public void Dispose()
    {
        Release();
        _depth.Dispose();
    }
}
