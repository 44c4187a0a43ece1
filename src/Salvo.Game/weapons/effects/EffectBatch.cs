using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons.Effects;

/// <summary>
/// Up to <see cref="Capacity"/> copies of one small mesh drawn as one mesh with one material: each slot is placed by
/// a matrix and painted a colour (alpha included, for a blended material). The triangles never change, only the
/// vertices are written again when something moved, so the uploaded copy is rewritten in place. Hidden slots collapse
/// to a point. A shape may have two parts painted apart (a mark's ring and hole): its vertices from
/// <c>secondFrom</c> on take the second colour. A sorted batch writes its copies far to near from the eye, so blended copies cover one another rightly.
/// </summary>
public sealed class EffectBatch
{
    readonly Vector3[] _shape, _shapeNormals;
    readonly Color[] _shapeColors;
    readonly int _stride, _secondFrom;
    readonly Matrix4x4[] _at;
    readonly Color[] _tint, _second;
    readonly bool[] _shown;
    readonly int[] _order;
    readonly float[] _depth;
    readonly Vector3[] _positions, _normals;
    readonly Color[] _colors;
    readonly bool _sorted;
    bool _dirty;

    /// <summary>A batch of <paramref name="capacity"/> copies of <paramref name="shape"/> on a new child of <paramref name="parent"/>.</summary>
    public EffectBatch(Transform parent, string name, Mesh shape, Material material, int capacity, bool sorted = false, int secondFrom = int.MaxValue)
    {
        _secondFrom = secondFrom;
        Capacity = capacity;
        _sorted = sorted;
        _shape = [.. shape.Vertices];
        _shapeNormals = [.. shape.Normals];
        _shapeColors = shape.Colors is { } c ? [.. c] : Enumerable.Repeat(Color.White, _shape.Length).ToArray();
        _stride = _shape.Length;
        _at = new Matrix4x4[capacity];
        _tint = new Color[capacity];
        _second = new Color[capacity];
        _shown = new bool[capacity];
        _order = new int[capacity];
        _depth = new float[capacity];
        int vertices = _stride * capacity;
        _positions = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _colors = new Color[vertices];
        var indices = new int[shape.Indices.Count * capacity];
        var uvs = new Vector2[vertices];
        for (int k = 0; k < capacity; k++)
        {
            for (int i = 0; i < shape.Indices.Count; i++) indices[k * shape.Indices.Count + i] = k * _stride + shape.Indices[i];
            for (int i = 0; i < _stride; i++) uvs[k * _stride + i] = shape.Uvs[i];
        }
        Mesh = new Mesh(name, new Vector3[vertices], indices, new Vector3[vertices], uvs);
        Mesh.SetColors(new Color[vertices]);
        var go = new GameObject(name, parent.GameObject.World) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        Renderer = go.AddComponent<MeshRenderer>().Set(Mesh, material);
        Renderer.CastShadows = false;
        Renderer.Visible = false;
    }

    /// <summary>Copies the batch can show at once.</summary>
    public int Capacity { get; }

    /// <summary>The one mesh all copies are drawn as.</summary>
    public Mesh Mesh { get; }

    /// <summary>The one renderer that draws them; visible while any copy shows.</summary>
    public MeshRenderer Renderer { get; }

    /// <summary>Copies now shown.</summary>
    public int Shown { get; private set; }

    /// <summary>Whether <paramref name="slot"/> shows.</summary>
    public bool IsShown(int slot) => _shown[slot];

    /// <summary>Where <paramref name="slot"/> was last placed, in world space.</summary>
    public Matrix4x4 PlacementOf(int slot) => _at[slot];

    /// <summary>The colour <paramref name="slot"/> was last painted.</summary>
    public Color TintOf(int slot) => _tint[slot];

    /// <summary>
    /// Shows <paramref name="slot"/> at <paramref name="at"/> (world space) painted <paramref name="tint"/>, the
    /// shape's second part <paramref name="second"/> (the same if not given).
    /// </summary>
    public void Show(int slot, in Matrix4x4 at, Color tint, Color? second = null)
    {
        _second[slot] = second ?? tint;
        if (!_shown[slot]) Shown++;
        _shown[slot] = true;
        _at[slot] = at;
        _tint[slot] = tint;
        _dirty = true;
    }

    /// <summary>Hides <paramref name="slot"/>.</summary>
    public void Hide(int slot)
    {
        if (!_shown[slot]) return;
        _shown[slot] = false;
        Shown--;
        _dirty = true;
    }

    /// <summary>
    /// Writes the shown copies into the mesh if anything changed since the last time (a sorted batch also when
    /// <paramref name="eye"/> is given: far to near from it). The renderer stands at their middle, so blended
    /// batches are sorted among other surfaces by where the copies are.
    /// </summary>
    public void Flush(Vector3? eye = null)
    {
        if (!_dirty && !(_sorted && eye != null && Shown > 1)) return;
        _dirty = false;
        Renderer.Visible = Shown > 0;
        if (Shown == 0) return;
        int n = 0;
        var middle = Vector3.Zero;
        for (int s = 0; s < Capacity; s++)
        {
            if (!_shown[s]) continue;
            _order[n] = s;
            middle += _at[s].Translation;
            if (eye is { } e) _depth[n] = -Vector3.DistanceSquared(e, _at[s].Translation);
            n++;
        }
        middle /= n;
        if (_sorted && eye != null) Array.Sort(_depth, _order, 0, n);
        for (int k = 0; k < Capacity; k++)
        {
            int first = k * _stride;
            if (k >= n)
            {
                Array.Clear(_positions, first, _stride);
                continue;
            }
            int s = _order[k];
            var at = _at[s];
            at.Translation -= middle;
            for (int i = 0; i < _stride; i++)
            {
                var tint = i < _secondFrom ? _tint[s] : _second[s];
                _positions[first + i] = Vector3.Transform(_shape[i], at);
                var normal = Vector3.TransformNormal(_shapeNormals[i], at);
                _normals[first + i] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
                var c = _shapeColors[i];
                _colors[first + i] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }
        }
        Renderer.Transform.SetPositionAndRotation(middle, Quaternion.Identity);
        Renderer.Transform.LocalScale = Vector3.One;
        Mesh.UpdateVertices(_positions, _normals, _colors);
    }
}
