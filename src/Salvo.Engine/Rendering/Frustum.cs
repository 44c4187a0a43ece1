using System.Numerics;

namespace Salvo.Engine;

/// <summary>The six planes of a view volume, for skipping objects that cannot be seen.</summary>
public readonly struct Frustum
{
    readonly Vector4 _l, _r, _b, _t, _n, _f;

    /// <summary>Planes of a world-to-clip matrix (row vectors, OpenGL depth range).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = c4 + c1; _r = c4 - c1; _b = c4 + c2; _t = c4 - c2; _n = c4 + c3; _f = c4 - c3;
    }

    /// <summary>Whether a sphere touches the volume.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Side(_l, centre, radius) && Side(_r, centre, radius) && Side(_b, centre, radius) &&
        Side(_t, centre, radius) && Side(_n, centre, radius) && Side(_f, centre, radius);

    /// <summary>Whether a mesh placed by a local-to-world matrix may be visible (bounding-sphere test).</summary>
    public bool Contains(Mesh mesh, in Matrix4x4 model)
    {
        var (centre, radius) = mesh.SphereIn(model);
        return Intersects(centre, radius);
    }

    /// <summary>Whether a world-space box touches the volume (a box wholly outside one plane does not).</summary>
    public bool IntersectsBox(Vector3 min, Vector3 max) =>
        Inside(_l, min, max) && Inside(_r, min, max) && Inside(_b, min, max) &&
        Inside(_t, min, max) && Inside(_n, min, max) && Inside(_f, min, max);

    // The box corner farthest along the plane's normal decides.
    static bool Inside(Vector4 p, Vector3 min, Vector3 max) =>
        p.X * (p.X >= 0 ? max.X : min.X) + p.Y * (p.Y >= 0 ? max.Y : min.Y) + p.Z * (p.Z >= 0 ? max.Z : min.Z) + p.W >= 0f;

    static bool Side(Vector4 p, Vector3 c, float r)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W) / len >= -r;
    }
}
