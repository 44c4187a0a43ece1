using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Generated textures, one per pattern, size and filtering, each wrapped in a draw material using the lit shader.</summary>
sealed unsafe class GpuTextures : IDisposable
{
    readonly Dictionary<(ProceduralTexture? Pattern, int Size, TextureFiltering Filter), Raylib_cs.Material> _materials = [];
    readonly Shader _shader;

    public GpuTextures(Shader shader) => _shader = shader;

    public int Count => _materials.Count;

    /// <summary>Bound as the second texture of every material (the shadow map), or none when its id is 0.</summary>
    public Texture2D ShadowTexture { get; set; }

    /// <summary>The draw material for a pattern (null: plain white) at the quality's size and filtering.</summary>
    public Raylib_cs.Material Get(ProceduralTexture? pattern, QualitySettings quality)
    {
        int size = pattern == null ? 1 : quality.TextureSize;
        var key = (pattern, size, quality.Filtering);
        if (_materials.TryGetValue(key, out var mat))
        {
            mat.Maps[(int)MaterialMapIndex.Metalness].Texture = ShadowTexture;
            return mat;
        }
        var pixels = pattern?.Generate(size) ?? [255, 255, 255, 255];
        var texture = Upload(pixels, size, pattern == null ? TextureFiltering.Point : quality.Filtering);
        mat = RL.LoadMaterialDefault();
        mat.Shader = _shader;
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        mat.Maps[(int)MaterialMapIndex.Metalness].Texture = ShadowTexture;
        _materials[key] = mat;
        return mat;
    }

    static Texture2D Upload(byte[] pixels, int size, TextureFiltering filtering)
    {
        // The image owns memory from raylib's allocator so UnloadImage can free it.
        var data = RL.MemAlloc((uint)pixels.Length);
        Marshal.Copy(pixels, 0, (nint)data, pixels.Length);
        var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (filtering != TextureFiltering.Point && size > 1) RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, filtering switch
        {
            TextureFiltering.Point => TextureFilter.Point,
            TextureFiltering.Bilinear => TextureFilter.Bilinear,
            _ => TextureFilter.Trilinear,
        });
        if (filtering == TextureFiltering.Trilinear) RL.SetTextureFilter(texture, TextureFilter.Anisotropic4X);
        RL.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var m in _materials.Values)
        {
            RL.UnloadTexture(m.Maps[(int)MaterialMapIndex.Albedo].Texture);
            // The shader is shared; only the maps array belongs to the material.
            RL.MemFree(m.Maps);
        }
        _materials.Clear();
    }
}
