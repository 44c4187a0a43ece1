using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>The render-moment system that draws every camera's view of the mesh renderers into the scene picture and puts it in the window.</summary>
/// <remarks>Runs first among render systems (<see cref="RenderOrder.Scene"/>); overlays drawn after it land on top, in window pixels.</remarks>
public sealed class SceneRenderer : IEngineSystem, IDisposable
{
    readonly LitShader _shader = new();
    readonly GpuMeshes _meshes = new();
    readonly GpuTextures _textures;
    readonly PostEffects _post = new();
    readonly ShadowMap _shadows = new();
    readonly SkyDome _sky = new();
    readonly MultisampleTarget _multisample = new();
    readonly DepthPrepass _prepass = new();
    readonly MeshPass _pass = new();
    readonly List<(MeshRenderer Renderer, float Distance)> _transparent = [];
    readonly List<OpaqueDraw> _opaque = [], _moving = [];
    readonly List<StaticBatch.DepthGroup> _depth = [];
    RenderTexture2D _target;
    Resolution _targetSize;

    /// <summary>Creates the renderer; needs an open window (a GL context).</summary>
    public SceneRenderer() => _textures = new GpuTextures(_shader.Shader);

    /// <inheritdoc />
    public int Order => RenderOrder.Scene;

    /// <summary>Objects drawn in the last frame, over all cameras (a merged static mesh counts the pieces in it).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Objects and merged static meshes skipped by the view-volume test in the last frame.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Draw calls of the last frame: the cameras' views and the sun's shadow map.</summary>
    public FrameDraws LastFrame { get; private set; }

    int _calls, _triangles, _prepassCalls;

    /// <summary>Whether the last frame went through the off-screen picture (other render resolution, supersampling, smoothed edges or blur).</summary>
    public bool UsedSceneTarget { get; private set; }

    /// <summary>Whether the last frame's 3D picture was drawn multisampled (when the quality asks for samples and the GL offers them).</summary>
    public bool UsedMultisampling { get; private set; }

    /// <inheritdoc />
    public void Render(World world)
    {
        var quality = Screen.QualitySettings;
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        (_calls, _triangles, _prepassCalls) = (0, 0, 0);
        var window = new Resolution(Screen.Width, Screen.Height);
        // Software GL pays dearly for sampling a freshly drawn texture, so the picture goes straight
        // to the window unless something needs it as a texture.
        UsedSceneTarget = quality.Supersampling > 1 || Screen.RenderSize != window || ScreenEffects.Blur > 0f || quality.SmoothEdges;
        // The sun's map follows the main camera; weapon and overlay cameras draw unshadowed.
        var sun = quality.Shadows ? Light.Sun(world) : null;
        var mainCamera = sun != null ? Camera.MainOf(world) : null;
        _shadowCamera = mainCamera != null && _shadows.Ready && _shadows.Size == quality.ShadowMapSize
            && _shadows.Cascades == Math.Clamp(quality.ShadowCascades, 1, ShadowCascade.Max) ? mainCamera : null;
        if (UsedSceneTarget)
        {
            EnsureTarget(Screen.RenderSize, quality.Supersampling);
            RL.BeginTextureMode(_target);
        }
        var size = UsedSceneTarget ? _targetSize : new Resolution(RL.GetRenderWidth(), RL.GetRenderHeight());
        UsedMultisampling = quality.Multisamples > 1 && _multisample.Begin(size.Width, size.Height, quality.Multisamples);
        DrawCameras(world, quality);
        if (UsedMultisampling) _multisample.End(UsedSceneTarget ? _target.Id : 0);
        if (UsedSceneTarget)
        {
            RL.EndTextureMode();
            var rect = Screen.SceneRect;
            _post.Present(_target.Texture, new Rectangle(rect.X, Screen.Height - rect.Y - rect.Height, rect.Width, rect.Height), quality.SmoothEdges);
        }
        else if (ScreenEffects.Flash > 0f)
        {
            var f = ScreenEffects.FlashColor;
            RL.DrawRectangle(0, 0, Screen.Width, Screen.Height, ToRaylib(f with { A = f.A * ScreenEffects.Flash }));
        }
        var view = (_calls, _triangles);
        // The map for the next frame is drawn last: software GL then never waits for it in the middle of a frame,
        // at the price of shadows one frame behind.
        var shadow = (Calls: 0, Triangles: 0);
        if (sun != null && mainCamera != null) shadow = _shadows.Render(world, mainCamera, sun, quality, _meshes);
        else _shadows.Invalidate();
        _meshes.EndFrame();
        DropIdleBatches();
        LastFrame = new FrameDraws(view._calls, view._triangles, shadow.Calls, shadow.Triangles, _prepassCalls);
        if (world.Profiler is { } profiler)
        {
            profiler.Count(typeof(SceneRenderer), "draw calls", LastFrame.Calls);
            profiler.Count(typeof(SceneRenderer), "triangles", LastFrame.Triangles);
            profiler.Count(typeof(SceneRenderer), "shadow draw calls", LastFrame.ShadowCalls);
            profiler.Count(typeof(SceneRenderer), "shadow triangles", LastFrame.ShadowTriangles);
            profiler.Count(typeof(SceneRenderer), "depth pre-pass draw calls", LastFrame.DepthCalls);
        }
    }

    Camera? _shadowCamera;

    void DrawCameras(World world, QualitySettings quality)
    {
        var cameras = RenderRegistry.Of(world).Cameras;
        if (cameras.Count == 0) GlClear.All(Raylib_cs.Color.Black);
        Rlgl.EnableDepthTest();
        // Outward faces reach the screen clockwise (the world is left-handed): cull GL's front faces.
        Rlgl.SetCullFace(0);
        _slot = 0;
        foreach (var cam in cameras)
        {
            DrawCamera(world, cam, quality);
            _slot++;
        }
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    void DrawCamera(World world, Camera cam, QualitySettings quality)
    {
        var viewProj = cam.ViewProjectionMatrix;
        var sun = Light.Sun(world);
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
            case CameraClear.Sky: // the sky's gradient is drawn over the clear colour after the opaque scene
                GlClear.All(ToRaylib(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                if (!GlClear.Depth()) RL.ClearBackground(ToRaylib(cam.ClearColor));
                break;
        }
        var frustum = new Frustum(viewProj);
        var camPos = cam.Transform.Position;
        var lightDir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.UnitY;
        var lightColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var fog = RenderSettings.Fog ? RenderSettings.FogDensity : 0f;
        _shader.SetFrame(camPos, lightDir, lightColor, Rgb(RenderSettings.AmbientLight), Rgb(RenderSettings.FogColor), fog);
        bool shadows = quality.Shadows && sun != null && cam == _shadowCamera;
        _shader.SetFlash(RenderRegistry.Of(world).Flash);
        _shader.SetShadows(shadows, _shadows, quality.ShadowFilter);
        _textures.ShadowTexture = shadows ? _shadows.Depth : default;

        _transparent.Clear();
        _opaque.Clear();
        _moving.Clear();
        foreach (var (_, b) in _filled) b.Clear();
        _filled.Clear();
        var registry = RenderRegistry.Of(world);
        var statics = registry.StaticBatch;
        foreach (var g in statics.Opaque)
        {
            if (!cam.DrawsLayer(g.Layer)) continue;
            if (!frustum.IntersectsBox(g.Mesh.BoundsMin, g.Mesh.BoundsMax)) { CulledLastFrame++; continue; }
            _opaque.Add(new OpaqueDraw(g.Mesh, g.Material, Matrix4x4.Identity));
            DrawnLastFrame += g.Sources - 1;
        }
        _depth.Clear();
        foreach (var g in statics.Depth)
            if (cam.DrawsLayer(g.Layer) && frustum.IntersectsBox(g.Mesh.BoundsMin, g.Mesh.BoundsMax)) _depth.Add(g);
        // Approximately: a small angle seen by the camera times this is its size in pixels.
        _pixelsPerRadian = Screen.RenderSize.Height / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f));
        foreach (var r in registry.Renderers) Consider(r, cam, frustum, camPos);
        foreach (var r in statics.Blended) Consider(r, cam, frustum, camPos);
        // The map's merged geometry covers most pixels and most of them several times over: its depth goes in
        // first, so each of its pixels is shaded once. Moving things are small on screen and many triangles (their
        // vertices cost the frame thread twice in a pre-pass); they are shaded next, writing depth, and the map is
        // shaded last, only where it is nearest.
        bool prepass = quality.DepthPrepass && _opaque.Count > 0;
        if (prepass) _prepassCalls += _prepass.Draw(_depth, viewProj, _meshes, _pass);
        _pass.Begin(_shader.Shader);
        _shader.Bound();
        foreach (var d in _moving) Draw(d.Mesh, d.Material, d.Model, viewProj, quality);
        foreach (var (material, batch) in _filled) DrawBatch(material, batch, viewProj, quality);
        if (prepass) Rlgl.DisableDepthMask();
        foreach (var d in _opaque) Draw(d.Mesh, d.Material, d.Model, viewProj, quality);
        _pass.End();
        Rlgl.EnableDepthMask();
        if (cam.Clear == CameraClear.Sky) _sky.Draw(viewProj, sun, quality.Clouds, (float)world.Time.Now);
        if (_transparent.Count == 0) return;
        // Blended surfaces far to near, without writing depth, so nearer ones show through.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        _pass.Begin(_shader.Shader);
        _shader.Bound();
        foreach (var (r, _) in _transparent) Draw(r.Mesh!, r.Material ?? StaticBatch.White, r.Transform.WorldMatrix, viewProj, quality);
        _pass.End();
        Rlgl.EnableDepthMask();
    }

    void Consider(MeshRenderer r, Camera cam, in Frustum frustum, Vector3 camPos)
    {
        if (!r.Visible || r.Mesh is not { } mesh || !cam.DrawsLayer(r.GameObject.Layer)) return;
        var model = r.Transform.WorldMatrix;
        var (centre, radius) = mesh.SphereIn(model);
        // Too small to cover a pixel, or out of sight: not drawn.
        if (mesh.ForPixels(Mesh.PixelRadius(centre, radius, camPos, _pixelsPerRadian)) is not { } drawn || !frustum.Intersects(centre, radius))
        {
            CulledLastFrame++;
            return;
        }
        var material = r.Material ?? StaticBatch.White;
        if (material.IsTransparent) _transparent.Add((r, Vector3.DistanceSquared(camPos, model.Translation)));
        else if (drawn.Vertices.Count > SmallMeshBatch.MaxVertices || !BatchOf(material).Add(drawn, model)) _moving.Add(new OpaqueDraw(drawn, material, model));
    }

    // The batches of small meshes, one per material and camera of the frame (a buffer the GL still draws from is not
    // rewritten in the same frame: a software GL would wait for it), reused every frame; those filled this view in order.
    readonly Dictionary<(int Slot, Material Material), SmallMeshBatch> _batches = [];
    readonly List<(Material Material, SmallMeshBatch Batch)> _filled = [];
    int _slot;
    long _frame;

    // A material no longer drawn (the last match's) gives its batches' buffers back after a while.
    void DropIdleBatches()
    {
        if (++_frame % 600 != 0) return;
        List<(int, Material)>? idle = null;
        foreach (var (key, batch) in _batches)
            if (_frame - batch.LastUsed > 600) (idle ??= []).Add(key);
        if (idle == null) return;
        foreach (var key in idle)
        {
            _batches[key].Dispose();
            _batches.Remove(key);
        }
    }

    /// <summary>The camera slot of pictures drawn on request, apart from the frame's cameras.</summary>
    const int PictureSlot = -1;

    SmallMeshBatch BatchOf(Material material)
    {
        if (!_batches.TryGetValue((_slot, material), out var batch)) _batches[(_slot, material)] = batch = new SmallMeshBatch();
        batch.LastUsed = _frame;
        if (batch.Sources == 0) _filled.Add((material, batch));
        return batch;
    }

    float _pixelsPerRadian;
    Matrix4x4 _lastModel, _lastViewProj;
    bool _objectSet, _materialSet;
    (Color, Vector2, bool, bool, bool) _lastLook;

    void Draw(Mesh mesh, Material material, in Matrix4x4 model, in Matrix4x4 viewProj, QualitySettings quality)
    {
        var parts = _meshes.Get(mesh);
        if (parts.Length == 0) return;
        Bind(material, model, viewProj, mesh.Colors != null, quality);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in parts) MeshPass.Draw(part);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawnLastFrame++;
        _calls += parts.Length;
        _triangles += mesh.TriangleCount;
    }

    void DrawBatch(Material material, SmallMeshBatch batch, in Matrix4x4 viewProj, QualitySettings quality)
    {
        if (batch.Sources == 0) return;
        Bind(material, Matrix4x4.Identity, viewProj, colors: true, quality);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        _calls += batch.Draw();
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawnLastFrame += batch.Sources;
        _triangles += batch.Triangles;
    }

    unsafe void Bind(Material material, in Matrix4x4 model, in Matrix4x4 viewProj, bool colors, QualitySettings quality)
    {
        // The shader's program for the material (emissive surfaces and the muzzle flash's light have their own):
        // another program holds none of the last draw's values.
        if (_shader.Use(material)) (_objectSet, _materialSet) = (false, false);
        // Only what differs from the last draw is set again: most draws of a frame share their material (a soldier's
        // parts) or their matrices (the map's merged meshes).
        if (!_objectSet || model != _lastModel || viewProj != _lastViewProj)
        {
            _shader.SetObject(model, viewProj);
            (_lastModel, _lastViewProj, _objectSet) = (model, viewProj, true);
        }
        var look = (material.Color, material.Tiling, material.WorldSpaceUv, material.Emissive, material.DoubleSided);
        if (!_materialSet || look != _lastLook)
        {
            _shader.SetMaterial(material);
            (_lastLook, _materialSet) = (look, true);
        }
        _shader.SetVertexColors(colors);
        var drawMaterial = _textures.Get(material.Texture, quality);
        _pass.Texture(0, drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture.Id);
        _pass.Texture(1, _textures.ShadowTexture.Id);
    }

    /// <summary>Draws one camera of a world into a picture of the request's size and hands it over.</summary>
    public void RenderPicture(PictureRequest request)
    {
        var (ambient, fog, fogColor, density) = (RenderSettings.AmbientLight, RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity);
        var target = RL.LoadRenderTexture(request.Width, request.Height);
        try
        {
            request.Prepare?.Invoke();
            request.Camera.Aspect = request.Width / (float)request.Height;
            _shadowCamera = null;
            Rlgl.DrawRenderBatchActive();
            RL.BeginTextureMode(target);
            RL.ClearBackground(ToRaylib(request.Camera.ClearColor));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            _slot = PictureSlot;
            DrawCamera(request.World, request.Camera, Screen.QualitySettings);
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var picture = new Texture(request.Width, request.Height, "picture");
            unsafe
            {
                var src = new ReadOnlySpan<byte>(image.Data, request.Width * request.Height * 4);
                int row = request.Width * 4;
                // GL rows run from the bottom up.
                for (int y = 0; y < request.Height; y++)
                    src.Slice((request.Height - 1 - y) * row, row).CopyTo(picture.Pixels.AsSpan(y * row, row));
            }
            for (int i = 3; i < picture.Pixels.Length; i += 4) picture.Pixels[i] = 255;
            picture.Apply();
            RL.UnloadImage(image);
            request.Done(picture);
        }
        finally
        {
            RL.UnloadRenderTexture(target);
            (RenderSettings.AmbientLight, RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity) = (ambient, fog, fogColor, density);
        }
    }

    void EnsureTarget(Resolution size, int supersampling)
    {
        var want = new Resolution(Math.Min(size.Width * supersampling, 8192), Math.Min(size.Height * supersampling, 8192));
        if (want == _targetSize && _target.Id != 0) return;
        ReleaseTarget();
        // Colour as a texture the screen pass samples, depth and stencil together in a render buffer (cleared as one).
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        unsafe { target.Texture.Id = Rlgl.LoadTexture(null, want.Width, want.Height, PixelFormat.UncompressedR8G8B8A8, 1); }
        target.Texture.Width = want.Width;
        target.Texture.Height = want.Height;
        target.Texture.Mipmaps = 1;
        target.Texture.Format = PixelFormat.UncompressedR8G8B8A8;
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _targetDepth = MultisampleTarget.AttachDepthStencil(target.Id, want.Width, want.Height);
        if (_targetDepth == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            // Without the GL's render buffers: raylib's own render texture (its depth alone).
            if (_targetDepth != 0) MultisampleTarget.DeleteRenderbuffer(_targetDepth);
            _targetDepth = 0;
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            target = RL.LoadRenderTexture(want.Width, want.Height);
        }
        _target = target;
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _targetSize = want;
    }

    uint _targetDepth;

    void ReleaseTarget()
    {
        if (_target.Id == 0) return;
        if (_targetDepth != 0)
        {
            Rlgl.UnloadTexture(_target.Texture.Id);
            MultisampleTarget.DeleteRenderbuffer(_targetDepth);
            Rlgl.UnloadFramebuffer(_target.Id);
        }
        else RL.UnloadRenderTexture(_target);
        _target = default;
        _targetDepth = 0;
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <inheritdoc />
    public void Dispose()
    {
        ReleaseTarget();
        _meshes.Dispose();
        _textures.Dispose();
        _post.Dispose();
        _shadows.Dispose();
        _prepass.Dispose();
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        _sky.Dispose();
        _multisample.Dispose();
        _shader.Dispose();
    }
}
