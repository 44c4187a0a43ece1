using System.Numerics;

namespace Salvo.Engine;

/// <summary>Triangle geometry in an object's local space: positions, normals, texture coordinates and indices.</summary>
/// <remarks>Triangles face the side their cross product (b - a) x (c - a) points to.</remarks>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uvs = [];
    int[] _indices = [];

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A mesh from vertex data; missing normals are computed from the triangles, missing UVs are zero.</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null) : this(name) =>
        SetData(vertices, indices, normals, uvs);

    /// <summary>Name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Vertex normals (unit length), one per vertex.</summary>
    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Texture coordinates, one per vertex.</summary>
    public IReadOnlyList<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours multiplied with the material's colour, or null (all white).</summary>
    /// <remarks>They let parts of different colours share one mesh and one material, so they are drawn at once.</remarks>
    public IReadOnlyList<Color>? Colors => _colors;

    Color[]? _colors;

    /// <summary>Sets one colour per vertex (null: none); cleared by <see cref="SetData"/>.</summary>
    public void SetColors(Color[]? colors)
    {
        if (colors != null && colors.Length != _vertices.Length) throw new ArgumentException("One colour per vertex", nameof(colors));
        _colors = colors;
        Version++;
        Topology++;
    }

    /// <summary>
    /// Moves the vertices (and their normals and colours, if the mesh has colours) while the triangles and texture
    /// coordinates stay: an uploaded copy is then rewritten in place instead of made again. The arrays are kept, not
    /// copied, and must hold one entry per vertex.
    /// </summary>
    public void UpdateVertices(Vector3[] positions, Vector3[] normals, Color[]? colors = null)
    {
        if (positions.Length != _vertices.Length || normals.Length != _vertices.Length) throw new ArgumentException("The vertex count must stay", nameof(positions));
        if ((colors == null) != (_colors == null) || (colors != null && colors.Length != _vertices.Length))
            throw new ArgumentException("Colours must stay one per vertex, or none", nameof(colors));
        _vertices = positions;
        _normals = normals;
        if (colors != null) _colors = colors;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in positions) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        (BoundsMin, BoundsMax) = positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        Version++;
    }

    /// <summary>Raised when the triangles, texture coordinates or the presence of colours change (not by <see cref="UpdateVertices"/>).</summary>
    public int Topology { get; private set; }

    /// <summary>
    /// A simpler stand-in (fewer sides on its curves) drawn instead while the mesh covers few pixels; its own stand-in,
    /// if it has one, is drawn while the mesh covers fewer still.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>Below this radius on screen, in pixels, a mesh with a <see cref="Coarse"/> stand-in draws that instead.</summary>
    public const float CoarseBelowPixels = 20f;

    /// <summary>Below this radius on screen, in pixels, the stand-in's own stand-in is drawn, where there is one.</summary>
    public const float FarBelowPixels = 6f;

    /// <summary>Below this radius on screen, in pixels, a mesh is not drawn at all: it would cover a pixel at most.</summary>
    public const float HiddenBelowPixels = 0.5f;

    /// <summary>The bounding sphere of the mesh placed by <paramref name="model"/>, in world space.</summary>
    public (Vector3 Centre, float Radius) SphereIn(in Matrix4x4 model)
    {
        var centre = Vector3.Transform((BoundsMin + BoundsMax) / 2f, model);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        return (centre, (BoundsMax - BoundsMin).Length() / 2f * scale);
    }

    /// <summary>
    /// The radius in pixels of a sphere at <paramref name="centre"/> seen from <paramref name="eye"/> by a camera whose
    /// picture has <paramref name="pixelsPerRadian"/> (screen height over the vertical field of view); an eye inside
    /// the sphere sees it without bound.
    /// </summary>
    public static float PixelRadius(Vector3 centre, float radius, Vector3 eye, float pixelsPerRadian)
    {
        float distance = Vector3.Distance(centre, eye);
        return distance <= radius ? float.PositiveInfinity : radius * pixelsPerRadian / distance;
    }

    /// <summary>
    /// The mesh to draw while it covers a radius of <paramref name="pixels"/> on screen: this one, its stand-in or the
    /// stand-in's own; none below <see cref="HiddenBelowPixels"/>.
    /// </summary>
    public Mesh? ForPixels(float pixels)
    {
        if (pixels < HiddenBelowPixels) return null;
        if (Coarse is not { } coarse || pixels >= CoarseBelowPixels) return this;
        return pixels < FarBelowPixels && coarse.Coarse is { } far ? far : coarse;
    }

    /// <summary>The share of a caster's radius in shadow-map texels its outline needs: the map's filter softens every shadow edge over about two texels.</summary>
    public const float ShadowDetail = 0.5f;

    /// <summary>
    /// The mesh a caster draws into the sun's map while it covers a radius of <paramref name="pixels"/> in the view and
    /// <paramref name="texels"/> in the map: never finer than the view draws it, and no finer than half its size in
    /// texels asks (<see cref="ShadowDetail"/>); none where the view draws nothing of it.
    /// </summary>
    public Mesh? ForShadow(float pixels, float texels) =>
        pixels < HiddenBelowPixels ? null : ForPixels(MathF.Min(pixels, MathF.Max(HiddenBelowPixels, texels * ShadowDetail)));

    /// <summary>
    /// The mesh to draw at <paramref name="model"/> for a camera at <paramref name="eye"/> whose picture has
    /// <paramref name="pixelsPerRadian"/> (screen height over the vertical field of view): this one, or a stand-in when small
    /// (the simplest one where it is too small to be drawn).
    /// </summary>
    public Mesh ForView(in Matrix4x4 model, Vector3 eye, float pixelsPerRadian)
    {
        if (Coarse == null) return this;
        var (centre, radius) = SphereIn(model);
        return ForPixels(PixelRadius(centre, radius, eye, pixelsPerRadian)) ?? Coarse.Coarse ?? Coarse;
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Raised by every change so that uploaded copies are refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Local bounds (minimum corner).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Local bounds (maximum corner).</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Replaces the geometry; checks that indices come in threes and point at existing vertices.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices", nameof(indices));
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex", nameof(normals));
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException("One UV per vertex", nameof(uvs));
        _vertices = vertices;
        _indices = indices;
        _colors = null;
        _uvs = uvs ?? new Vector2[vertices.Length];
        if (normals != null) _normals = normals;
        else RecalculateNormals();
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        (BoundsMin, BoundsMax) = vertices.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        Version++;
        Topology++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }

    /// <summary>A mesh of separate triangles with flat normals (each face its own vertices): ramps, wedges.</summary>
    public static Mesh FlatShaded(string name, Vector3[] corners, int[] indices, Vector2[]? cornerUvs = null)
    {
        var v = new Vector3[indices.Length]; var uv = new Vector2[indices.Length]; var idx = new int[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            v[i] = corners[indices[i]];
            uv[i] = cornerUvs?[indices[i]] ?? Vector2.Zero;
            idx[i] = i;
        }
        var mesh = new Mesh(name, v, idx, null, uv);
        return mesh;
    }

    /// <summary>A shared unit cube (1 x 1 x 1, centred); scale the object to size it.</summary>
    public static Mesh Cube { get; } = Primitives.Box(Vector3.One);

    /// <summary>A shared unit plane (1 x 1 on X and Z, facing +Y).</summary>
    public static Mesh Quad { get; } = Primitives.Plane(1f, 1f);

    /// <summary>A shared unit sphere (diameter 1).</summary>
    public static Mesh Sphere { get; } = Primitives.Sphere(0.5f);

    /// <summary>A shared cylinder of diameter 1 and height 2, as the usual primitive.</summary>
    public static Mesh Cylinder { get; } = Primitives.Cylinder(0.5f, 2f);

    /// <summary>A shared capsule of diameter 1 and height 2.</summary>
    public static Mesh Capsule { get; } = Primitives.Capsule(0.5f, 2f);
}
