using System.Numerics;

namespace Salvo.Engine;

/// <summary>Builders of the procedural meshes: box, plane, sphere, cylinder, capsule.</summary>
public static class Primitives
{
    /// <summary>A box of the given size, centred on the origin, 4 vertices per face so each face is flat.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size / 2f;
        (Vector3 N, Vector3 Up)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces) b.Quad(n * h, Vector3.Cross(n, up) * h, up * h, n);
        return b.ToMesh("Box");
    }

    /// <summary>A flat rectangle on X and Z, facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, new Vector3(width / 2f, 0, 0), new Vector3(0, 0, depth / 2f), Vector3.UnitY);
        return b.ToMesh("Plane");
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var profile = new List<(float Rho, float Y, Vector2 N)>();
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            profile.Add((radius * MathF.Sin(t), radius * MathF.Cos(t), new Vector2(MathF.Sin(t), MathF.Cos(t))));
        }
        var b = new Builder();
        b.Lathe(profile, segments);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capped cylinder standing on Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var b = new Builder();
        float h = height / 2f;
        b.Lathe([(radius, h, Vector2.UnitX), (radius, -h, Vector2.UnitX)], segments);
        b.Disc(h, radius, segments, 1f);
        b.Disc(-h, radius, segments, -1f);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A capsule standing on Y, centred on the origin; total height includes both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        float half = MathF.Max(height / 2f - radius, 0f);
        var profile = new List<(float Rho, float Y, Vector2 N)>();
        for (int i = 0; i <= capRings; i++) AddCapRing(profile, radius, half, MathF.PI / 2f * i / capRings);
        for (int i = 0; i <= capRings; i++) AddCapRing(profile, radius, -half, MathF.PI / 2f + MathF.PI / 2f * i / capRings);
        var b = new Builder();
        b.Lathe(profile, segments);
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// A box of the given size whose edges and corners are rounded with <paramref name="bevel"/>, centred on the
    /// origin; smooth normals over the rounding, flat faces between.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, int steps = 3)
    {
        var h = size / 2f;
        float r = MathF.Max(0f, MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        var inner = h - new Vector3(r);
        var b = new Builder();
        // Each face is a grid whose lines sit on the rounding's arcs and at the flat part's edges.
        (int Axis, float Sign)[] faces = [(0, 1), (0, -1), (1, 1), (1, -1), (2, 1), (2, -1)];
        foreach (var (axis, sign) in faces)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            var us = Stations(Get(h, ua), Get(inner, ua), steps);
            var vs = Stations(Get(h, va), Get(inner, va), steps);
            int start = b.Count;
            foreach (float v in vs)
                foreach (float u in us)
                {
                    var s = Vector3.Zero;
                    Set(ref s, axis, sign * Get(h, axis));
                    Set(ref s, ua, u);
                    Set(ref s, va, v);
                    var c = Vector3.Clamp(s, -inner, inner);
                    var d = s - c;
                    var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
                    if (n == Vector3.Zero) Set(ref n, axis, sign);
                    b.Vertex(c + n * r, n, new Vector2(u / Get(size, ua) + 0.5f, v / Get(size, va) + 0.5f));
                }
            int row = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < row; i++)
                {
                    int a = start + j * row + i;
                    b.Face(a, a + 1, a + row + 1);
                    b.Face(a, a + row + 1, a + row);
                }
        }
        return b.ToMesh("BevelledBox");
    }

    // Grid lines along one axis: the arc from -half to -inner, the flat span, the arc from inner to half.
    static float[] Stations(float half, float inner, int steps)
    {
        var list = new List<float>();
        float r = half - inner;
        for (int k = 0; k <= steps; k++) list.Add(-inner - r * MathF.Cos(MathF.PI / 2f * k / steps));
        for (int k = 0; k <= steps; k++) list.Add(inner + r * MathF.Sin(MathF.PI / 2f * k / steps));
        // Drop the repeated line a zero rounding or a zero flat span leaves.
        return [.. list.Where((x, i) => i == 0 || MathF.Abs(x - list[i - 1]) > 1e-6f)];
    }

    static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    static void AddCapRing(List<(float, float, Vector2)> profile, float r, float centreY, float t) =>
        profile.Add((r * MathF.Sin(t), centreY + r * MathF.Cos(t), new Vector2(MathF.Sin(t), MathF.Cos(t))));

    /// <summary>Collects vertices and triangles; turns each triangle to face the way its vertex normals point.</summary>
    sealed class Builder
    {
        readonly List<Vector3> _v = [];
        readonly List<Vector3> _n = [];
        readonly List<Vector2> _uv = [];
        readonly List<int> _i = [];

        public int Count => _v.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv) => Add(p, n, uv);

        public void Face(int a, int b, int c) => Triangle(a, b, c);

        int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p); _n.Add(n); _uv.Add(uv);
            return _v.Count - 1;
        }

        void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (cross.LengthSquared() < 1e-14f) return; // collapsed at a pole
            if (Vector3.Dot(cross, _n[a] + _n[b] + _n[c]) < 0f) (b, c) = (c, b);
            _i.Add(a); _i.Add(b); _i.Add(c);
        }

        public void Quad(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal)
        {
            int a = Add(centre - halfU - halfV, normal, new Vector2(0, 1));
            int b = Add(centre + halfU - halfV, normal, new Vector2(1, 1));
            int c = Add(centre + halfU + halfV, normal, new Vector2(1, 0));
            int d = Add(centre - halfU + halfV, normal, new Vector2(0, 0));
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Lathe(IReadOnlyList<(float Rho, float Y, Vector2 N)> profile, int segments)
        {
            int start = _v.Count;
            for (int k = 0; k < profile.Count; k++)
            {
                var (rho, y, n) = profile[k];
                for (int j = 0; j <= segments; j++)
                {
                    float phi = MathF.Tau * j / segments;
                    float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                    Add(new Vector3(rho * cos, y, rho * sin), Vector3.Normalize(new Vector3(n.X * cos, n.Y, n.X * sin)),
                        new Vector2((float)j / segments, (float)k / (profile.Count - 1)));
                }
            }
            int row = segments + 1;
            for (int k = 0; k + 1 < profile.Count; k++)
                for (int j = 0; j < segments; j++)
                {
                    int a = start + k * row + j, b = a + 1, c = a + row + 1, d = a + row;
                    Triangle(a, b, c);
                    Triangle(a, c, d);
                }
        }

        public void Disc(float y, float radius, int segments, float facing)
        {
            var n = new Vector3(0, facing, 0);
            int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = _v.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                Add(new Vector3(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)), n,
                    new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
            }
            for (int j = 0; j < segments; j++) Triangle(centre, first + j, first + j + 1);
        }

        public Mesh ToMesh(string name) => new(name, [.. _v], [.. _i], [.. _n], [.. _uv]);
    }
}
