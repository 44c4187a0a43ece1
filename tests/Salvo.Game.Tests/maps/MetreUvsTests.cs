/*
 * Checks that texture coordinates come out in metres, so that a texture keeps its scale on any
 * size of piece. Each test makes a mesh of known dimensions, has MetreUvs compute one coordinate
 * per vertex, and picks out a surface by its normals or its first vertices. Span then gives the
 * extent of that surface to compare with its real size.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Maps;

namespace Salvo.Game.Tests.Maps;

public class MetreUvsTests
{
    static (float U, float V) Span(IEnumerable<Vector2> uvs) =>
        (uvs.Max(p => p.X) - uvs.Min(p => p.X), uvs.Max(p => p.Y) - uvs.Min(p => p.Y));

    [Fact]
    public void A_ramp_slope_measures_its_width_and_its_length_along_the_slope_in_metres()
    {
        var (corners, indices) = MapGeometry.Wedge(new Vector3(2, 1, 4));
        var mesh = Mesh.FlatShaded("Ramp", corners, indices);
        var uv = MetreUvs.OnFaces(mesh);
        // The slope is the first two triangles: 2 m across, sqrt(1 + 16) m up the slope (a top-down projection gives 4).
        var (u, v) = Span(uv.Take(6));
        // Either axis may run up the slope, so the smaller extent is taken as the width and the
        // larger as the length.
        Assert.Equal(2f, MathF.Min(u, v), 3);
        Assert.Equal(MathF.Sqrt(17f), MathF.Max(u, v), 3);
        // The upright end face: 2 m across and 1 m high.
        var end = Enumerable.Range(0, uv.Length).Where(i => MathF.Abs(mesh.Normals[i].Z) > 0.99f).Select(i => uv[i]).ToList();
        Assert.NotEmpty(end);
        Assert.Equal((2f, 1f), Span(end));
    }

    [Fact]
    public void A_cylinder_side_measures_its_circumference_and_height_and_the_caps_their_diameter()
    {
        var mesh = Primitives.Cylinder(1.5f, 2f, 14);
        var uv = MetreUvs.AroundCylinder(mesh, 1.5f);
        var side = Enumerable.Range(0, uv.Length).Where(i => MathF.Abs(mesh.Normals[i].Y) < 0.5f).Select(i => uv[i]).ToList();
        var (u, v) = Span(side);
        // The full circumference, about 9.42, is reached only if the seam has vertices at both the
        // start and the end of the wrap.
        Assert.Equal(MathF.Tau * 1.5f, u, 3);
        Assert.Equal(2f, v, 3);
        var cap = Enumerable.Range(0, uv.Length).Where(i => mesh.Normals[i].Y > 0.5f).Select(i => uv[i]).ToList();
        // With 14 sides each rim corner has another directly opposite, so the cap spans the whole
        // diameter of 3.
        Assert.Equal(3f, Span(cap).U, 2);
    }
}
