using System.Runtime.InteropServices;
using Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// A multisampled colour and depth buffer the 3D scene is drawn into and then resolved (averaged) into the window or
/// the scene picture: smooth edges for the price of extra samples on edges, not a larger picture. Calls straight into
/// the GL library, as rlgl has no multisampled render buffers.
/// </summary>
sealed unsafe class MultisampleTarget : IDisposable
{
    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    const uint ColorBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5, MaxSamples = 0x8D57;

    static bool _looked;
    static delegate* unmanaged<int, uint*, void> _genFramebuffers, _deleteFramebuffers, _genRenderbuffers, _deleteRenderbuffers;
    static delegate* unmanaged<uint, uint, void> _bindFramebuffer, _bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    static delegate* unmanaged<uint, int*, void> _getIntegerv;

    uint _fbo, _color, _depth;
    int _width, _height, _samples;
    bool _failed;

    /// <summary>Whether the GL library offers what is needed (looked up once).</summary>
    public static bool Supported
    {
        get
        {
            if (!_looked) Look();
            return _blitFramebuffer != null;
        }
    }

    /// <summary>Binds the buffer (made or remade at this size) for drawing; false when multisampling is not available.</summary>
    public bool Begin(int width, int height, int samples)
    {
        if (_failed || !Supported) return false;
        if (_fbo == 0 || width != _width || height != _height || samples != _samples)
        {
            Release();
            if (!Create(width, height, samples)) return false;
        }
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(Framebuffer, _fbo);
        return true;
    }

    /// <summary>Resolves the samples into <paramref name="destination"/> (0: the window) and binds that for what follows.</summary>
    public void End(uint destination)
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, _fbo);
        _bindFramebuffer(DrawFramebuffer, destination);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, destination);
    }

    /// <summary>
    /// Makes a (single-sampled) depth and stencil render buffer and attaches it to the framebuffer; returns its id, or 0
    /// when the GL lacks what is needed. rlgl's render textures take a 24-bit depth alone, whose clears a software GL
    /// does word by word, masking the unused byte.
    /// </summary>
    public static uint AttachDepthStencil(uint framebuffer, int width, int height)
    {
        if (!Supported) return 0;
        uint id;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, 0, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, framebuffer);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, id);
        _bindFramebuffer(Framebuffer, 0);
        return id;
    }

    /// <summary>Deletes a render buffer made by <see cref="AttachDepthStencil"/>.</summary>
    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0 && Supported) _deleteRenderbuffers(1, &id);
    }

    bool Create(int width, int height, int samples)
    {
        int max = 0;
        _getIntegerv(MaxSamples, &max);
        samples = Math.Min(samples, max);
        if (samples < 2) return Fail($"multisampling is not offered (at most {max} samples)");
        uint id;
        _genFramebuffers(1, &id); _fbo = id;
        _genRenderbuffers(1, &id); _color = id;
        _genRenderbuffers(1, &id); _depth = id;
        _bindRenderbuffer(Renderbuffer, _color);
        _renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, _depth);
        // Depth with a stencil beside it, cleared together: a software GL then fills the words instead of masking them.
        _renderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, _fbo);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        if (!complete) { Release(); return Fail("the multisampled framebuffer is incomplete"); }
        (_width, _height, _samples) = (width, height, samples);
        return true;
    }

    bool Fail(string why)
    {
        _failed = true;
        Log.Warning($"No multisampled anti-aliasing: {why}");
        return false;
    }

    static void Look()
    {
        _looked = true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib) && !NativeLibrary.TryLoad("libGL.so", out lib)) return;
        delegate* unmanaged<byte*, nint> getProc = NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gp) ? (delegate* unmanaged<byte*, nint>)gp : null;
        nint F(string name)
        {
            if (NativeLibrary.TryGetExport(lib, name, out var fn)) return fn;
            if (getProc == null) return 0;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return getProc(p);
        }
        var all = new[]
        {
            F("glGenFramebuffers"), F("glDeleteFramebuffers"), F("glGenRenderbuffers"), F("glDeleteRenderbuffers"), F("glBindFramebuffer"),
            F("glBindRenderbuffer"), F("glRenderbufferStorageMultisample"), F("glFramebufferRenderbuffer"), F("glBlitFramebuffer"),
            F("glCheckFramebufferStatus"), F("glGetIntegerv"),
        };
        if (all.Any(f => f == 0)) return;
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)all[0];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)all[1];
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[2];
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[3];
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)all[4];
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)all[5];
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)all[6];
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)all[7];
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)all[9];
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)all[10];
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)all[8];
    }

    void Release()
    {
        if (_fbo == 0) return;
        uint id = _fbo; _deleteFramebuffers(1, &id);
        id = _color; _deleteRenderbuffers(1, &id);
        id = _depth; _deleteRenderbuffers(1, &id);
        (_fbo, _color, _depth) = (0, 0, 0);
    }

    public void Dispose() => Release();
}
