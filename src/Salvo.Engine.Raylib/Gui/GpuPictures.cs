/*
 * Keeps each picture's GPU copy in the picture's own BackendData, stamped with the Version it was
 * made from, so Get uploads only on first use or after that version changes, and Dispose frees
 * what _owned lists.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>GUI pictures uploaded to the GPU, re-uploaded when their pixels change.</summary>
sealed unsafe class GpuPictures : IDisposable
{
    sealed record Upload(Texture2D Gpu, int Version);
    readonly List<Texture> _owned = [];

    public Texture2D Get(Texture texture)
    {
        if (texture.BackendData is Upload u)
        {
            if (u.Version == texture.Version) return u.Gpu;
            RL.UnloadTexture(u.Gpu);
        }
        else _owned.Add(texture);
        // UnloadImage below releases this buffer with raylib's allocator, so the pixels are copied
        // into raylib memory instead of handing over the managed array.
        var data = RL.MemAlloc((uint)texture.Pixels.Length);
        Marshal.Copy(texture.Pixels, 0, (nint)data, texture.Pixels.Length);
        var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var gpu = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        texture.BackendData = new Upload(gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var t in _owned)
            if (t.BackendData is Upload u) { RL.UnloadTexture(u.Gpu); t.BackendData = null; }
        _owned.Clear();
    }
}
