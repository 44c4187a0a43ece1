using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib;

/// <summary>Clears only the depth buffer (rlgl clears colour and depth together); called straight into the GL library.</summary>
static unsafe class GlDepth
{
    const uint DepthBufferBit = 0x00000100;
    static delegate* unmanaged<uint, void> _clear;
    static bool _looked;

    /// <summary>Clears depth, or returns false when the GL entry point cannot be found.</summary>
    public static bool Clear()
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    _clear = (delegate* unmanaged<uint, void>)fn;
                    break;
                }
            if (_clear == null) Log.Warning("glClear not found: depth-only cameras clear colour too");
        }
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }
}
