/*
 * Checks the geometry of the built-in shapes and the rules a Mesh keeps when its data is set or
 * changed. Winding and normals are tested from the raw vertices and indices of each shape, sizes
 * through the bounds. The later tests follow two counters: Version rises with each change tried
 * here, while Topology stays the same when UpdateVertices only moves vertices and changes when
 * SetData replaces the data.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "sphere", "cylinder", "capsule" };

    /// <summary>
    /// Names without an arm of their own end up as the capsule, so a new entry in Shapes needs an
    /// arm here to be tested.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(2, 1, 3)),
        "plane" => Primitives.Plane(4, 2),
        "sphere" => Primitives.Sphere(1.5f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f),
        _ => Primitives.Capsule(0.5f, 2f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outward_and_normals_are_unit_and_point_away_from_the_centre(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            // The order of the three indices decides the sign of this cross product: swapping b
            // and c flips it. Its length is twice the triangle's area, so zero means collapsed.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0, "no collapsed triangles");
            var centroid = (a + b + c) / 3f;
            // Closed convex shapes: the face points away from the origin. The plane faces +Y.
            var outward = shape == "plane" ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {t / 3} faces inward");
        }
        for (int i = 0; i < m.Vertices.Count; i++)
        {
            Assert.Equal(1f, m.Normals[i].Length(), 3);
            if (shape != "plane") Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > 0, $"{shape} normal {i} points inward");
        }
    }

    [Fact]
    public void Primitive_sizes_match_their_parameters()
    {
        var box = Primitives.Box(new Vector3(2, 1, 3));
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.BoundsMax);
        Assert.Equal(12, box.TriangleCount);
        var capsule = Primitives.Capsule(0.5f, 2f);
        // The height of 2 includes the round caps: the top is at 1, not at 1 + 0.5.
        Assert.Equal(1f, capsule.BoundsMax.Y, 4);
        Assert.Equal(-1f, capsule.BoundsMin.Y, 4);
        Assert.Equal(0.5f, capsule.BoundsMax.X, 3);
        Assert.Equal(1.5f, Primitives.Sphere(1.5f).BoundsMax.Y, 4);
    }

    [Fact]
    public void Custom_ramp_gets_flat_normals_and_bad_data_is_refused()
    {
        // A wedge rising toward +Z: its slope must face up and back (-Z).
        Vector3[] corners = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 1), new(0, 1, 1)];
        // For 0, 3, 2 the edges are (0, 1, 1) and (1, 1, 1), whose cross product is (0, 1, -1),
        // the expected slope.
        var ramp = Mesh.FlatShaded("ramp", corners, [0, 3, 2, 0, 2, 1]);
        var expected = Vector3.Normalize(new Vector3(0, 1, -1));
        foreach (var n in ramp.Normals) Assert.True(Vector3.Dot(n, expected) > 0.999f, $"{n}");

        int before = ramp.Version;
        ramp.SetData(corners, [0, 3, 2]);
        Assert.True(ramp.Version > before, "changes bump the version so uploaded copies refresh");
        // Refused in turn: an index count that is no multiple of 3, index 4 where four corners
        // allow 0 to 3, and one normal for four vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", corners, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", corners, [0, 1, 4]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", corners, [0, 1, 2], normals: [Vector3.UnitY]));
    }

    [Fact]
    public void Moving_the_vertices_keeps_the_triangles_and_refits_the_bounds_while_new_data_changes_the_topology()
    {
        var m = Primitives.Box(Vector3.One);
        m.SetColors([.. Enumerable.Repeat(Color.White, m.Vertices.Count)]);
        int topology = m.Topology, version = m.Version;
        // Corners at -0.5 and 0.5 double to -1 and 1, and X then shifts by 10, giving 9 to 11.
        var moved = m.Vertices.Select(v => v * 2 + new Vector3(10, 0, 0)).ToArray();
        m.UpdateVertices(moved, [.. m.Normals], [.. Enumerable.Repeat(Color.Black, m.Vertices.Count)]);
        Assert.Equal(topology, m.Topology); // an uploaded copy is rewritten in place
        Assert.True(m.Version > version);
        Assert.Equal(new Vector3(9, -1, -1), m.BoundsMin);
        Assert.Equal(new Vector3(11, 1, 1), m.BoundsMax);
        Assert.Equal(Color.Black, m.Colors![0]);
        // Another vertex count, or dropping the colours, is not a move.
        Assert.Throws<ArgumentException>(() => m.UpdateVertices(moved[..^1], [.. m.Normals.Skip(1)], [.. m.Colors.Skip(1)]));
        Assert.Throws<ArgumentException>(() => m.UpdateVertices(moved, [.. m.Normals]));
        // The triangles are the same as before, yet Topology must change: it follows the call, not
        // a comparison of the indices.
        m.SetData(moved, [.. m.Indices]);
        Assert.NotEqual(topology, m.Topology);
    }
}
