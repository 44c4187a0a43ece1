using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Rendering;

public class MeshMergerTests
{
    [Fact]
    public void Pieces_keep_their_place_turned_normals_and_their_own_colour_and_unpainted_ones_stay_white()
    {
        var red = new Color(1, 0, 0);
        var quad = Mesh.Quad; // faces +Y
        var merger = new MeshMerger();
        merger.Add(quad, Matrix4x4.CreateTranslation(0, 5, 0));
        merger.Add(quad, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 0, 0), red);
        var (mesh, pieces) = Assert.Single(merger.Finish("pair"));
        Assert.Equal(2, pieces);
        Assert.Equal("pair", mesh.Name);
        int n = quad.Vertices.Count;
        Assert.All(Enumerable.Range(0, n), i => Assert.Equal(5f, mesh.Vertices[i].Y, 4));
        // Turned a quarter about Z, the second quad faces -X; its corners sit around x = 3.
        Assert.All(Enumerable.Range(n, n), i =>
        {
            Assert.Equal(-1f, mesh.Normals[i].X, 4);
            Assert.Equal(3f, mesh.Vertices[i].X, 4);
        });
        Assert.All(Enumerable.Range(0, n), i => Assert.Equal(Color.White, mesh.Colors![i]));
        Assert.All(Enumerable.Range(n, n), i => Assert.Equal(red, mesh.Colors![i]));
        Assert.All(mesh.Indices.Skip(quad.Indices.Count), i => Assert.True(i >= n));

        // With no paint at all there are no colours to upload.
        var plain = new MeshMerger();
        plain.Add(quad, Matrix4x4.Identity);
        Assert.Null(plain.Finish("plain")[0].Mesh.Colors);
    }
}
