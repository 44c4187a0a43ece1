using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A bounding-volume hierarchy over colliders: built when its set changes; for colliders that move, refitted in place
/// (the same tree, its boxes grown or shrunk to where the colliders are now).
/// </summary>
internal sealed class ColliderTree
{
    struct Node
    {
        public Aabb Box;
        public int Left, Right;   // child indexes; Left is -1 for a leaf
        public int Start, Count;
    }

    Node[] _nodes = [];
    Collider[] _items = [];
    int _nodeCount;
    readonly int[] _stack = new int[128];

    public int Count => _count;

    int _count;

    // One comparison per split axis, made once: a build sorts its spans without allocating.
    static readonly Comparison<Collider>[] ByAxis =
    [
        static (a, b) => a.WorldBounds.Center.X.CompareTo(b.WorldBounds.Center.X),
        static (a, b) => a.WorldBounds.Center.Y.CompareTo(b.WorldBounds.Center.Y),
        static (a, b) => a.WorldBounds.Center.Z.CompareTo(b.WorldBounds.Center.Z),
    ];

    public void Build(List<Collider> colliders)
    {
        // The arrays are kept and only grow, so rebuilding a tree of a similar size allocates nothing.
        _count = colliders.Count;
        if (_items.Length < _count) _items = new Collider[Math.Max(_count, _items.Length * 2)];
        else Array.Clear(_items, _count, _items.Length - _count);
        colliders.CopyTo(_items);
        if (_nodes.Length < Math.Max(1, _count * 2)) _nodes = new Node[Math.Max(1, _count * 2)];
        _nodeCount = 0;
        if (_count == 0) return;
        BuildNode(0, _count, 0);
    }

    /// <summary>Recomputes every box from its colliders' current bounds, keeping the tree as built.</summary>
    public void Refit()
    {
        // Children come after their parent in the node array, so one pass from the end sees children first.
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref _nodes[n];
            if (node.Left >= 0)
            {
                node.Box = Aabb.Union(_nodes[node.Left].Box, _nodes[node.Right].Box);
                continue;
            }
            var box = _items[node.Start].WorldBounds;
            for (int i = node.Start + 1; i < node.Start + node.Count; i++) box = Aabb.Union(box, _items[i].WorldBounds);
            node.Box = box;
        }
    }

    int BuildNode(int start, int count, int depth)
    {
        int index = _nodeCount++;
        var box = _items[start].WorldBounds;
        var cmin = box.Center; var cmax = cmin;
        for (int i = start + 1; i < start + count; i++)
        {
            box = Aabb.Union(box, _items[i].WorldBounds);
            var c = _items[i].WorldBounds.Center;
            cmin = Vector3.Min(cmin, c); cmax = Vector3.Max(cmax, c);
        }
        _nodes[index].Box = box;
        if (count <= 2 || depth > 40)
        {
            _nodes[index].Left = -1; _nodes[index].Start = start; _nodes[index].Count = count;
            return index;
        }
        var extent = cmax - cmin;
        int axis = extent.X > extent.Y ? (extent.X > extent.Z ? 0 : 2) : (extent.Y > extent.Z ? 1 : 2);
        _items.AsSpan(start, count).Sort(ByAxis[axis]);
        int half = count / 2;
        int left = BuildNode(start, half, depth + 1);
        int right = BuildNode(start + half, count - half, depth + 1);
        _nodes[index].Left = left;
        _nodes[index].Right = right;
        return index;
    }

    /// <summary>Calls visit for each collider whose bounds the ray crosses within maxT; visit returns the new maxT.</summary>
    public void Ray<T>(Vector3 origin, Vector3 dir, float maxT, ref T visit) where T : struct, IRayVisitor
    {
        if (_nodeCount == 0) return;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        int sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref _nodes[_stack[--sp]];
            if (!node.Box.RayHit(origin, inv, maxT, out _)) continue;
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                    if (_items[i].WorldBounds.RayHit(origin, inv, maxT, out _)) maxT = visit.Visit(_items[i], maxT);
                continue;
            }
            int l = node.Left, r = node.Right;
            // Visit the nearer child first so the ray shortens early.
            _nodes[l].Box.RayHit(origin, inv, float.MaxValue, out float tl);
            _nodes[r].Box.RayHit(origin, inv, float.MaxValue, out float tr);
            if (sp + 2 > _stack.Length) continue;
            if (tl <= tr) { _stack[sp++] = r; _stack[sp++] = l; }
            else { _stack[sp++] = l; _stack[sp++] = r; }
        }
    }

    /// <summary>Adds every collider whose bounds overlap the box.</summary>
    public void Overlap(in Aabb box, List<Collider> into)
    {
        if (_nodeCount == 0) return;
        int sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            ref var node = ref _nodes[_stack[--sp]];
            if (!node.Box.Overlaps(box)) continue;
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                    if (_items[i].WorldBounds.Overlaps(box)) into.Add(_items[i]);
                continue;
            }
            if (sp + 2 > _stack.Length) continue;
            _stack[sp++] = node.Left;
            _stack[sp++] = node.Right;
        }
    }
}

/// <summary>Visits a collider met by a ray; returns the (possibly shortened) ray length.</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider, float maxT);
}
