using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The shadow map's depth texture, made straight through the GL library (rlgl makes neither 16-bit depth nor
/// comparing samplers): 16-bit depth, which holds a slice's few tens of metres to a millimetre and halves what the
/// lookups read, compared by the GL while sampling with bilinear filtering, so one lookup blends the lit-or-not
/// answers of the four texels around the point.
/// </summary>
static unsafe class GlShadowTexture
{
    const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    const uint CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    const uint DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
    static delegate* unmanaged<int, uint*, void> _genTextures;
    static delegate* unmanaged<uint, uint, void> _bindTexture;
    static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    static bool _looked;

    /// <summary>Makes a comparing depth texture of the size; 0 when the GL entry points cannot be found.</summary>
    public static uint Create(int width, int height)
    {
        if (!_looked) Look();
        if (_texImage2D == null) return 0;
        uint id;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        _texImage2D(Texture2D, 0, (int)DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        _texParameteri(Texture2D, MinFilter, (int)Linear);
        _texParameteri(Texture2D, MagFilter, (int)Linear);
        _texParameteri(Texture2D, WrapS, (int)ClampToEdge);
        _texParameteri(Texture2D, WrapT, (int)ClampToEdge);
        _texParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, (int)LessOrEqual);
        _bindTexture(Texture2D, 0);
        return id;
    }

    static void Look()
    {
        _looked = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib)
                && NativeLibrary.TryGetExport(lib, "glGenTextures", out var gen) && NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var parameter) && NativeLibrary.TryGetExport(lib, "glTexImage2D", out var image))
            {
                _genTextures = (delegate* unmanaged<int, uint*, void>)gen;
                _bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                _texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
                _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
                return;
            }
        Log.Warning("GL texture entry points not found: sun shadows are not drawn");
    }
}
