using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// An object tree as it was built, taken before its components were created, so that the tree can be lived in again
/// instead of built anew (a soldier between lives): <see cref="World.Revive"/> puts every object's name, tag, layer,
/// active flag and local pose back, every component's enabled flag, and the fields of the components it restores, and
/// then runs their creation, enable and start callbacks again as if they were new. Engine components keep their
/// state apart from what <see cref="Component.OnRestored"/> clears. Objects and components added while the tree lived
/// (models built at the first draw, say) stay as they are.
/// </summary>
public sealed class TreeSnapshot
{
    readonly struct ObjectState(GameObject go)
    {
        public readonly GameObject Object = go;
        public readonly bool Active = go.ActiveSelf;
        public readonly string Name = go.Name, Tag = go.Tag;
        public readonly int Layer = go.Layer;
        public readonly Vector3 Position = go.Transform.LocalPosition, Scale = go.Transform.LocalScale;
        public readonly Quaternion Rotation = go.Transform.LocalRotation;
    }

    readonly struct ComponentState(Component c, Component? copy, (Array Live, Array Built)[]? arrays)
    {
        public readonly Component Component = c;
        public readonly Component? Copy = copy;
        // The arrays the component refers to, with their contents as built: restored in place, so they stay the same arrays.
        public readonly (Array Live, Array Built)[]? Arrays = arrays;
        public readonly bool Enabled = c.Enabled;
        public readonly bool Trigger = c is Collider { IsTrigger: true };
        public readonly bool Visible = c is not MeshRenderer { Visible: false };
    }

    readonly GameObject[] _roots;
    readonly ObjectState[] _objects;
    readonly ComponentState[] _components;

    TreeSnapshot(GameObject[] roots, ObjectState[] objects, ComponentState[] components)
    {
        _roots = roots;
        _objects = objects;
        _components = components;
    }

    /// <summary>The roots the snapshot covers: the tree's own first, then the companions built with it.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// Takes the snapshot of <paramref name="root"/> and of <paramref name="companions"/> (roots of their own built
    /// with it, such as a screen-space label). Call it before the components are created (inside the batch that builds
    /// the tree). <paramref name="restoresFields"/> chooses the components whose fields are put back; by default every
    /// component but the engine's own.
    /// </summary>
    public static TreeSnapshot Take(GameObject root, IReadOnlyList<GameObject>? companions = null, Func<Component, bool>? restoresFields = null)
    {
        restoresFields ??= static c => c.GetType().Assembly != typeof(Component).Assembly;
        var roots = new GameObject[1 + (companions?.Count ?? 0)];
        roots[0] = root;
        for (int i = 1; i < roots.Length; i++) roots[i] = companions![i - 1];
        foreach (var r in roots)
            if (r.Transform.Parent != null) throw new ArgumentException($"'{r.Name}' is not a root", nameof(root));
        var objects = new List<ObjectState>();
        var components = new List<ComponentState>();
        void Walk(Transform t)
        {
            objects.Add(new ObjectState(t.GameObject));
            foreach (var c in t.GameObject.Components)
            {
                if (c.Created) throw new InvalidOperationException($"'{t.GameObject.Name}': take the snapshot before its components are created");
                Component? copy = null;
                (Array, Array)[]? arrays = null;
                if (!(c is Transform) && restoresFields(c))
                {
                    (c as IRestorable)?.Remember();
                    copy = FieldCopy.Clone(c);
                    arrays = ArraysOf(c);
                }
                components.Add(new ComponentState(c, copy, arrays));
            }
            foreach (var child in t.ChildList) Walk(child);
        }
        foreach (var r in roots) Walk(r.Transform);
        return new TreeSnapshot(roots, [.. objects], [.. components]);
    }

    static (Array, Array)[]? ArraysOf(Component c)
    {
        List<(Array, Array)>? arrays = null;
        foreach (var f in FieldCopy.CopiedFields(c.GetType()))
            if (f.FieldType.IsArray && f.GetValue(c) is Array { Length: > 0 } a)
                (arrays ??= []).Add((a, (Array)a.Clone()));
        return arrays?.ToArray();
    }

    /// <summary>Whether every root still exists (a scene change or a departure may have destroyed one).</summary>
    public bool Intact
    {
        get
        {
            foreach (var r in _roots) if (r.IsDestroyed) return false;
            return true;
        }
    }

    // Called by the world with the roots switched off: nothing below gets a callback while it is put back.
    internal void PutBack(List<Component> recreated)
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            ref readonly var o = ref _objects[i];
            var go = o.Object;
            if (go.IsDestroyed) continue;
            go.Name = o.Name;
            go.Tag = o.Tag;
            go.Layer = o.Layer;
            if (i > 0)
            {
                var t = go.Transform;
                if (t.LocalPosition != o.Position) t.LocalPosition = o.Position;
                if (t.LocalRotation != o.Rotation) t.LocalRotation = o.Rotation;
                if (t.LocalScale != o.Scale) t.LocalScale = o.Scale;
            }
            if (Array.IndexOf(_roots, go) < 0) go.SetActive(o.Active);
        }
        foreach (ref readonly var s in _components.AsSpan())
        {
            var c = s.Component;
            if (c.IsDestroyed) continue;
            c.World.Calls.Cancel(c, null);
            c.World.Routines.StopAll(c);
            c.Enabled = s.Enabled;
            if (c is Collider collider && collider.IsTrigger != s.Trigger) collider.IsTrigger = s.Trigger;
            if (c is MeshRenderer renderer) renderer.Visible = s.Visible;
            if (s.Copy is { } copy)
            {
                FieldCopy.Copy(copy, c);
                if (s.Arrays != null)
                    foreach (var (live, built) in s.Arrays) Array.Copy(built, live, built.Length);
                (c as IRestorable)?.Restore();
                c.Created = c.Started = c.WaitingStart = false;
                recreated.Add(c);
            }
            else c.OnRestored();
        }
    }
}
