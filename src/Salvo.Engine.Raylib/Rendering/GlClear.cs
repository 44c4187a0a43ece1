using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Clears the bound framebuffer straight through the GL library, stencil included. Depth and stencil share their
/// words in the window's buffer (24 + 8 bits): clearing depth alone, as rlgl does, makes a software GL read back
/// and mask every word it clears, while clearing both lets it just fill them. Nothing here uses the stencil.
/// </summary>
static unsafe class GlClear
{
    const uint DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400, ColorBufferBit = 0x00004000;
    static delegate* unmanaged<uint, void> _clear;
    static bool _looked;

    /// <summary>Clears colour (to the given one), depth and stencil.</summary>
    public static void All(Raylib_cs.Color colour)
    {
        if (!Find())
        {
            RL.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>Clears depth and stencil, or returns false when the GL entry point cannot be found.</summary>
    public static bool Depth()
    {
        if (!Find()) return false;
        _clear(DepthBufferBit | StencilBufferBit);
        return true;
    }

    static bool Find()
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
        return _clear != null;
    }
}
