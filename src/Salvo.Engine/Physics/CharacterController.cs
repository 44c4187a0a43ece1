using System.Numerics;

namespace Salvo.Engine;

/// <summary>An upright capsule moved by displacement: slides along colliders, climbs steps and walkable slopes.</summary>
public sealed class CharacterController : CapsuleCollider
{
    // Resting this far off surfaces keeps a ray cast down from the feet starting outside the ground.
    const float RestGap = 0.003f;

    readonly List<Collider> _candidates = [];
    readonly List<Collider> _gathered = [];
    float _cosSlope = MathF.Cos(45f * MathX.Deg2Rad);
    float _slopeLimit = 45f;
    Vector3 _groundNormal;

    /// <summary>A controller with a 2-unit capsule of radius 0.5 centred 1 unit above its feet.</summary>
    public CharacterController() => Center = new Vector3(0, 1f, 0);

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get => _slopeLimit; set { _slopeLimit = Math.Clamp(value, 0f, 90f); _cosSlope = MathF.Cos(_slopeLimit * MathX.Deg2Rad); } }

    /// <summary>Highest step climbed without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Contact band around the capsule: surfaces this close count as touched.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Flags of the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Whether the last move touched ground.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Velocity of the last move (distance actually moved over the frame or step time).</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool IsMover => true;

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        // The capsule stays upright and unscaled whatever the object's rotation.
        WorldRadius = Radius;
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        var c = m.Translation + Center;
        SetSegment(c - Vector3.UnitY * half, c + Vector3.UnitY * half);
    }

    /// <summary>Moves by a displacement, sliding along what it meets; returns where it touched.</summary>
    internal override void OnRestored()
    {
        Velocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
    }

    public CollisionFlags Move(Vector3 motion)
    {
        // A bad displacement (NaN, infinity) would poison the transform for good; it moves nothing instead.
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        var start = Transform.Position;
        bool wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        bool tryStep = wasGrounded && StepOffset > 0 && horizontal.LengthSquared() > 1e-12f;
        var end = Passes(start, motion, tryStep, ref flags);
        // A step must end on walkable ground; otherwise the plain move stands.
        if (tryStep && ((flags & CollisionFlags.Below) == 0 || _groundNormal.Y < _cosSlope))
        {
            flags = CollisionFlags.None;
            end = Passes(start, motion, false, ref flags);
        }
        Transform.Position = end;
        Refresh();
        CollisionFlags = flags;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        return flags;
    }

    Vector3 Passes(Vector3 pos, Vector3 motion, bool step, ref CollisionFlags flags)
    {
        _groundNormal = Vector3.Zero;
        float rise = MathF.Max(motion.Y, 0f);
        float up = rise + (step ? StepOffset : 0f);
        float y0 = pos.Y;
        pos = Pass(pos, new Vector3(0, up, 0), PassKind.Up, ref flags, recordFlags: rise > 0);
        float climbed = MathF.Max(0f, pos.Y - y0 - rise);
        pos = Pass(pos, new Vector3(motion.X, 0, motion.Z), PassKind.Side, ref flags, true);
        float down = MathF.Max(-motion.Y, 0f) + (step ? climbed : 0f);
        pos = Pass(pos, new Vector3(0, -down, 0), PassKind.Down, ref flags, true);
        return pos;
    }

    enum PassKind { Up, Side, Down }

    Vector3 Pass(Vector3 pos, Vector3 delta, PassKind kind, ref CollisionFlags flags, bool recordFlags)
    {
        float len = delta.Length();
        if (len < 1e-7f && kind != PassKind.Down) return pos;
        int n = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(0.05f, Radius * 0.5f)), 1, 256);
        var stepDelta = delta / n;
        GatherCandidates(pos, delta);
        for (int i = 0; i < n; i++)
        {
            pos += stepDelta;
            pos = Resolve(pos, kind, ref flags, recordFlags);
        }
        return pos;
    }

    void GatherCandidates(Vector3 pos, Vector3 delta)
    {
        _candidates.Clear();
        if (Owner == null) return;
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        var c = pos + Center;
        var ext = new Vector3(Radius, half + Radius, Radius) + new Vector3(SkinWidth + 0.05f);
        var box = new Aabb(c - ext, c + ext).Swept(delta);
        _gathered.Clear();
        Owner.Candidates(box, _gathered);
        int layer = GameObject.Layer;
        foreach (var other in _gathered)
        {
            if (other == this || other.IsTrigger || other.GameObject == GameObject) continue;
            if (!Owner.LayersCollide(layer, other.GameObject.Layer)) continue;
            _candidates.Add(other);
        }
    }

    Vector3 Resolve(Vector3 pos, PassKind kind, ref CollisionFlags flags, bool recordFlags)
    {
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            foreach (var other in _candidates)
            {
                var c = pos + Center;
                var a = c - Vector3.UnitY * half; var b = c + Vector3.UnitY * half;
                float d = other.SegmentDistance(a, b, out float t, out var nrm);
                float pen = Radius + RestGap - d;
                if (pen <= -SkinWidth) continue;
                if (recordFlags) Record(nrm, t, ref flags);
                if (pen <= 1e-5f) continue;
                pos += Push(nrm, pen, kind);
                pushed = true;
            }
            if (!pushed) break;
        }
        return pos;
    }

    void Record(Vector3 n, float t, ref CollisionFlags flags)
    {
        if (n.Y > 1e-3f && t < 1e-3f)
        {
            flags |= CollisionFlags.Below;
            if (n.Y > _groundNormal.Y) _groundNormal = n;
        }
        else if (n.Y < -1e-3f && t > 1f - 1e-3f) flags |= CollisionFlags.Above;
        else flags |= CollisionFlags.Sides;
    }

    Vector3 Push(Vector3 n, float pen, PassKind kind)
    {
        // Walkable ground lifts straight up so standing on a slope does not creep downhill.
        if (n.Y >= _cosSlope && n.Y > 1e-3f) return Vector3.UnitY * (pen / n.Y);
        // Settling onto an edge or a steep face rests on it; the controller never slides by itself.
        if (kind == PassKind.Down && n.Y > 0.2f) return Vector3.UnitY * (pen / n.Y);
        if (n.Y > 1e-3f && kind == PassKind.Side)
        {
            // Too steep to walk: it acts as a wall for sideways moves.
            var h = new Vector3(n.X, 0, n.Z);
            float hl = h.Length();
            if (hl > 1e-4f)
            {
                h /= hl;
                return h * (pen / MathF.Max(0.05f, Vector3.Dot(n, h)));
            }
        }
        return n * pen;
    }
}
