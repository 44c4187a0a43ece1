using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Small moving meshes of one material gathered into one mesh in world space each frame and drawn at once: the far
/// stand-ins of distant soldiers' parts are a few dozen vertices each, and a draw call costs a software GL more on
/// the frame thread than moving those vertices here. The GPU buffers are kept and rewritten in place; they grow,
/// never shrink, and only the part in use is drawn.
/// </summary>
sealed class SmallMeshBatch : IDisposable
{
    /// <summary>Meshes of at most this many vertices are gathered.</summary>
    public const int MaxVertices = 96;

    // 16-bit indices.
    const int Limit = 65535;

    Vector3[] _positions = new Vector3[1024], _normals = new Vector3[1024];
    Vector2[] _uvs = new Vector2[1024];
    Raylib_cs.Color[] _colors = new Raylib_cs.Color[1024];
    ushort[] _indices = new ushort[3072];
    int _vertexCount, _indexCount, _sources;
    Raylib_cs.Mesh _gpu;
    int _gpuVertices, _gpuIndices;

    /// <summary>The renderer's frame count when it was last filled.</summary>
    public long LastUsed { get; set; }

    /// <summary>Meshes added since the last <see cref="Clear"/>.</summary>
    public int Sources => _sources;

    /// <summary>Triangles gathered.</summary>
    public int Triangles => _indexCount / 3;

    public void Clear() => (_vertexCount, _indexCount, _sources) = (0, 0, 0);

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="model"/>; false when it does not fit (draw it alone).</summary>
    public bool Add(Mesh mesh, in Matrix4x4 model)
    {
        var vertices = mesh.Vertices;
        int count = vertices.Count, first = _vertexCount;
        if (first + count > Limit) return false;
        var indices = mesh.Indices;
        Ensure(first + count, _indexCount + indices.Count);
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var normals = mesh.Normals; var uvs = mesh.Uvs; var colors = mesh.Colors;
        for (int i = 0; i < count; i++)
        {
            _positions[first + i] = Vector3.Transform(vertices[i], model);
            _normals[first + i] = Vector3.TransformNormal(normals[i], normalMatrix);
            _uvs[first + i] = uvs[i];
            _colors[first + i] = colors != null ? SceneRenderer.ToRaylib(colors[i]) : new Raylib_cs.Color(255, 255, 255, 255);
        }
        // A mirroring matrix turns the winding over; two corners swap so outward faces stay outward.
        bool mirrored = model.GetDeterminant() < 0f;
        for (int t = 0; t < indices.Count; t += 3)
        {
            _indices[_indexCount++] = (ushort)(first + indices[t]);
            _indices[_indexCount++] = (ushort)(first + indices[mirrored ? t + 2 : t + 1]);
            _indices[_indexCount++] = (ushort)(first + indices[mirrored ? t + 1 : t + 2]);
        }
        _vertexCount += count;
        _sources++;
        return true;
    }

    void Ensure(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            int size = Math.Min(Limit, Math.Max(vertices, _positions.Length * 2));
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    /// <summary>Writes what was gathered into the GPU buffers and draws it with the pass's shader and textures; returns the draw calls.</summary>
    public unsafe int Draw()
    {
        if (_indexCount == 0) return 0;
        if (_gpu.VaoId == 0 || _gpuVertices < _vertexCount || _gpuIndices < _indexCount) Reupload();
        else
        {
            RL.UpdateMeshBuffer(_gpu, 0, (ReadOnlySpan<Vector3>)_positions.AsSpan(0, _vertexCount), 0);
            RL.UpdateMeshBuffer(_gpu, 1, (ReadOnlySpan<Vector2>)_uvs.AsSpan(0, _vertexCount), 0);
            RL.UpdateMeshBuffer(_gpu, 2, (ReadOnlySpan<Vector3>)_normals.AsSpan(0, _vertexCount), 0);
            RL.UpdateMeshBuffer(_gpu, 3, (ReadOnlySpan<Raylib_cs.Color>)_colors.AsSpan(0, _vertexCount), 0);
            RL.UpdateMeshBuffer(_gpu, 6, (ReadOnlySpan<ushort>)_indices.AsSpan(0, _indexCount), 0);
        }
        MeshPass.Draw(_gpu, _indexCount);
        return 1;
    }

    // Buffers as large as the arrays, so the next frames rewrite them in place.
    unsafe void Reupload()
    {
        if (_gpu.VaoId != 0) RL.UnloadMesh(_gpu);
        int vertices = _positions.Length, indices = _indices.Length;
        var m = new Raylib_cs.Mesh(vertices, indices / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        _positions.AsSpan(0, vertices).CopyTo(m.VerticesAs<Vector3>());
        _normals.AsSpan(0, vertices).CopyTo(m.NormalsAs<Vector3>());
        _uvs.AsSpan(0, vertices).CopyTo(m.TexCoordsAs<Vector2>());
        _colors.AsSpan(0, vertices).CopyTo(m.ColorsAs<Raylib_cs.Color>());
        _indices.AsSpan(0, indices).CopyTo(m.IndicesAs<ushort>());
        RL.UploadMesh(ref m, true);
        // The GPU has its copy; the indices stay, as raylib draws a mesh indexed only while it has them.
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        RL.MemFree(m.Colors); m.Colors = null;
        _gpu = m;
        (_gpuVertices, _gpuIndices) = (vertices, indices);
    }

    public void Dispose()
    {
        if (_gpu.VaoId != 0) RL.UnloadMesh(_gpu);
        _gpu = default;
    }
}
