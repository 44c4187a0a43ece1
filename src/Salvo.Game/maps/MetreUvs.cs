using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Maps;

/// <summary>Texture coordinates in metres for map meshes whose faces are not square to the world's axes.</summary>
internal static class MetreUvs
{
    /// <summary>Flat faces: each vertex in its face's own plane (across the slope and up it), one unit a metre.</summary>
    public static Vector2[] OnFaces(Mesh mesh)
    {
        var uv = new Vector2[mesh.Vertices.Count];
        for (int i = 0; i < uv.Length; i++)
        {
            var n = mesh.Normals[i];
            var p = mesh.Vertices[i];
            var across = MathF.Abs(n.Y) > 0.99f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            var up = Vector3.Cross(n, across);
            uv[i] = new Vector2(Vector3.Dot(p, across), Vector3.Dot(p, up));
        }
        return uv;
    }

    /// <summary>An upright cylinder: around the side by arc length and up by height, the caps flat; one unit a metre.</summary>
    public static Vector2[] AroundCylinder(Mesh mesh, float radius)
    {
        var uv = new Vector2[mesh.Vertices.Count];
        float round = MathF.Tau * radius;
        for (int i = 0; i < uv.Length; i++)
        {
            var p = mesh.Vertices[i];
            uv[i] = MathF.Abs(mesh.Normals[i].Y) > 0.5f ? new Vector2(p.X, p.Z) : new Vector2(mesh.Uvs[i].X * round, p.Y);
        }
        return uv;
    }
}
