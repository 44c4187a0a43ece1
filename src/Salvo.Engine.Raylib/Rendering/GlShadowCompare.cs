using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Turns a depth texture into one the GL compares while sampling, with bilinear filtering: one lookup then blends the
/// lit-or-not answers of the four texels around the point (rlgl has no depth comparison); called straight into the GL
/// library.
/// </summary>
static unsafe class GlShadowCompare
{
    const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    const uint CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    static delegate* unmanaged<uint, uint, void> _bindTexture;
    static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    static bool _looked;

    /// <summary>Sets comparison and bilinear filtering on the texture; false when the GL entry points cannot be found.</summary>
    public static bool Enable(uint texture)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                    && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var parameter))
                {
                    _bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                    _texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
                    break;
                }
            if (_texParameteri == null) Log.Warning("glTexParameteri not found: sun shadows are not drawn");
        }
        if (_texParameteri == null) return false;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, MinFilter, (int)Linear);
        _texParameteri(Texture2D, MagFilter, (int)Linear);
        _texParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, (int)LessOrEqual);
        _bindTexture(Texture2D, 0);
        return true;
    }
}
