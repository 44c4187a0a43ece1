/*
 * Keeps a cache from engine meshes to the raylib meshes uploaded for them. Get compares the mesh's
 * Version with the one last uploaded and, on a difference, either overwrites the existing buffers
 * or releases them and uploads afresh. EndFrame advances the frame counter that Get stamps on
 * entries, and frees those left unused too long. The cache owns the arrays Get returns, so callers
 * should ask again each frame rather than keep or unload them.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>GPU copies of engine meshes: uploaded once, refreshed when the mesh changes, dropped when unused for a while.</summary>
sealed class GpuMeshes : IDisposable
{
    // 16-bit indices: larger meshes go up as unindexed chunks of whole triangles.
    const int MaxIndexedVertices = 65535;
    /// <summary>
    /// Gives 21845 triangles, so a full chunk has exactly 65535 vertices and no triangle is split.
    /// </summary>
    const int ChunkTriangles = 65535 / 3;
    /// <summary>
    /// Compared only on every 120th frame, so a mesh goes 601 to 720 frames after its last use.
    /// </summary>
    const int FramesBeforeDrop = 600;

    sealed class Entry
    {
        /// <summary>
        /// The mesh's own counters as they stood at the last upload or rewrite.
        /// </summary>
        public int Version, Topology;
        public long LastUsed;
        public Raylib_cs.Color[]? Colors; // staging for in-place colour updates
        public Raylib_cs.Mesh[] Parts = [];
    }

    /// <summary>
    /// Keyed by identity, so a mesh whose contents change still finds its entry. The key also keeps
    /// the mesh alive until the entry is dropped.
    /// </summary>
    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    long _frame;

    public int Count => _entries.Count;

    public Raylib_cs.Mesh[] Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = -1 };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            // Rewriting needs one part laid out vertex for vertex like the mesh. The vertex count
            // matters too: 70000 vertices with few triangles also make a single part, but an
            // unindexed one with a vertex per corner.
            if (e.Topology == mesh.Topology && e.Parts.Length == 1 && mesh.Vertices.Count <= MaxIndexedVertices) Rewrite(e, mesh);
            else
            {
                Release(e);
                e.Parts = Upload(mesh);
            }
            // Recorded only after the upload, so if that throws, the next Get tries again.
            e.Version = mesh.Version;
            e.Topology = mesh.Topology;
        }
        e.LastUsed = _frame;
        return e.Parts;
    }

    /// <summary>Once per frame: frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        List<Mesh>? stale = null;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > FramesBeforeDrop) (stale ??= []).Add(mesh);
        if (stale == null) return;
        foreach (var m in stale)
        {
            Release(_entries[m]);
            _entries.Remove(m);
        }
    }

    // Same triangles, moved vertices: positions, normals and colours are written into the buffers already up.
    static void Rewrite(Entry e, Mesh mesh)
    {
        var m = e.Parts[0];
        // Buffer numbers follow raylib's order: 0 positions, 1 texture coordinates, 2 normals, 3
        // colours. Number 1 is not written, so changed Uvs need a new Topology to reach the GPU.
        RL.UpdateMeshBuffer(m, 0, Span(mesh.Vertices), 0);
        RL.UpdateMeshBuffer(m, 2, Span(mesh.Normals), 0);
        if (mesh.Colors is not { } colors) return;
        // The staging array is kept on the entry and replaced only when the colour count changes,
        // sparing an allocation per update.
        var staging = e.Colors is { } c && c.Length == colors.Count ? c : e.Colors = new Raylib_cs.Color[colors.Count];
        for (int i = 0; i < staging.Length; i++) staging[i] = SceneRenderer.ToRaylib(colors[i]);
        RL.UpdateMeshBuffer(m, 3, (ReadOnlySpan<Raylib_cs.Color>)staging, 0);
    }

    /// <summary>
    /// An array is passed through uncopied; another kind of list is copied on every call.
    /// </summary>
    static ReadOnlySpan<Vector3> Span(IReadOnlyList<Vector3> list) => list is Vector3[] a ? a : list.ToArray();

    static Raylib_cs.Mesh[] Upload(Mesh mesh)
    {
        // An empty mesh gets an entry without parts, so there is nothing to draw or unload.
        if (mesh.TriangleCount == 0) return [];
        if (mesh.Vertices.Count <= MaxIndexedVertices) return [UploadIndexed(mesh)];
        var parts = new List<Raylib_cs.Mesh>();
        // 50000 triangles become chunks of 21845, 21845 and 6310.
        for (int first = 0; first < mesh.TriangleCount; first += ChunkTriangles)
            parts.Add(UploadChunk(mesh, first, Math.Min(ChunkTriangles, mesh.TriangleCount - first)));
        return [.. parts];
    }

    static Raylib_cs.Mesh UploadIndexed(Mesh mesh)
    {
        var m = Allocate(mesh.Vertices.Count, mesh.TriangleCount, indexed: true, mesh.Colors != null);
        var pos = m.VerticesAs<Vector3>(); var nor = m.NormalsAs<Vector3>(); var uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < mesh.Vertices.Count; i++)
        {
            pos[i] = mesh.Vertices[i]; nor[i] = mesh.Normals[i]; uv[i] = mesh.Uvs[i];
        }
        if (mesh.Colors is { } colors)
        {
            var col = m.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < colors.Count; i++) col[i] = SceneRenderer.ToRaylib(colors[i]);
        }
        var idx = m.IndicesAs<ushort>();
        // The cast loses nothing: with at most 65535 vertices, the highest valid index is 65534.
        for (int i = 0; i < mesh.Indices.Count; i++) idx[i] = (ushort)mesh.Indices[i];
        RL.UploadMesh(ref m, false);
        DropCpuCopy(ref m);
        return m;
    }

    static Raylib_cs.Mesh UploadChunk(Mesh mesh, int firstTriangle, int triangles)
    {
        var m = Allocate(triangles * 3, triangles, indexed: false, mesh.Colors != null);
        var pos = m.VerticesAs<Vector3>(); var nor = m.NormalsAs<Vector3>(); var uv = m.TexCoordsAs<Vector2>();
        var col = mesh.Colors != null ? m.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < triangles * 3; i++)
        {
            // Vertices are copied out per triangle corner, so shared ones are duplicated. The
            // second chunk starts at index 21845 * 3 = 65535.
            int v = mesh.Indices[firstTriangle * 3 + i];
            pos[i] = mesh.Vertices[v]; nor[i] = mesh.Normals[v]; uv[i] = mesh.Uvs[v];
            if (mesh.Colors is { } colors) col[i] = SceneRenderer.ToRaylib(colors[v]);
        }
        RL.UploadMesh(ref m, false);
        DropCpuCopy(ref m);
        return m;
    }

    static Raylib_cs.Mesh Allocate(int vertices, int triangles, bool indexed, bool colored)
    {
        var m = new Raylib_cs.Mesh(vertices, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (colored) m.AllocColors();
        if (indexed) m.AllocIndices();
        return m;
    }

    // Drawing uses the uploaded buffers only; the staging arrays would stay in memory for nothing until unload.
    // The indices stay: raylib draws a mesh indexed only while it still has them.
    static unsafe void DropCpuCopy(ref Raylib_cs.Mesh m)
    {
        // Runs after UploadMesh has read the arrays. The pointers are nulled because UnloadMesh
        // later frees whatever they still hold.
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { RL.MemFree(m.Colors); m.Colors = null; }
    }

    static void Release(Entry e)
    {
        foreach (var p in e.Parts) RL.UnloadMesh(p);
        // Emptying Parts keeps a second release from unloading twice and makes Get choose a full
        // upload.
        e.Parts = [];
    }

    public void Dispose()
    {
        // Unloading deletes GL buffers, so this has to run while the window's GL context still
        // exists.
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
