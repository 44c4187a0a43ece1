using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>
/// A thrown flashbang: at the end of its fuse every soldier within 25 units who has a free line of sight to it and
/// looks toward it is blinded; the blinding only shows on the blinded player's own device.
/// </summary>
public sealed class FlashBang : Component
{
    /// <summary>Reach of the flash.</summary>
    public const float Radius = 25f;

    /// <summary>What blocks a sight line: everything solid but the soldiers' capsules and thrown objects.</summary>
    public const int SightMask = ~((1 << Physics.IgnoreRaycastLayer) | (1 << ThrowLayers.Thrown));

    /// <summary>The four sight-line starts around the flash, in the order they are tested.</summary>
    public static readonly Vector3[] SightOffsets = [Vector3.Zero, new(0.75f, 0.5f, 0), new(-0.75f, 0.5f, 0), new(0, 0.5f, -0.75f)];

    public Collider[] ArroundNear = [], Arround = [];
    public float timeLeft = 1.8f;
    public string particleEffect = ExplosionEffects.Flash;
    public Rigidbody? rb;
    public GameObject? FlashTP, FlashDw;

    /// <inheritdoc />
    protected override void OnStart()
    {
        rb ??= GetComponent<Rigidbody>();
        FlashTP?.SetActive(true);
        FlashDw?.SetActive(true);
        Invoke(nameof(FlashFalse), 2.25f);
    }

    void FlashFalse()
    {
        FlashTP?.SetActive(false);
        FlashDw?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        Physics.IgnoreLayerCollision(ThrowLayers.HitBoxes, ThrowLayers.Thrown);
        timeLeft -= Time.deltaTime;
        if (timeLeft > 0f) return;
        timeLeft = 2.25f;
        var at = Transform.Position;
        ExplosionEffects.Play(World, particleEffect, at);
        if (rb != null) { rb.Velocity = default; rb.AngularVelocity = default; rb.IsKinematic = true; }
        FlashFalse();
        Arround = Physics.OverlapSphere(at, Radius);
        var seen = new HashSet<GameObject>();
        foreach (var c in Arround)
            if (c.GameObject.CompareTag(SoldierBuilder.PlayerTag) && seen.Add(c.GameObject)) AreaOfEffectLongDamage(c.GameObject);
        GameObject.Destroy(GameObject, 1.1f);
    }

    /// <summary>The blinding check for one soldier: any free sight line while the soldier faces the flash.</summary>
    public void AreaOfEffectLongDamage(GameObject player)
    {
        var effect = player.GetComponentInParent<PlayerNetwork>()?.GetComponent<FlashbangEffectScript>();
        var view = player.GetComponentInParent<PlayerNetwork>()?.CameraTransform ?? player.Transform;
        if (effect == null) return;
        var p = Transform.Position;
        var s = view.Position;
        foreach (var offset in SightOffsets)
        {
            if (Physics.Linecast(p + offset, s, out _, SightMask, false))
            {
                Log.Info("Blocked");
                continue;
            }
            if (Blinds(view.Forward, p - s)) effect.isBlinded = true;
        }
    }

    /// <summary>Whether a soldier looking along <paramref name="forward"/> is blinded by a flash at <paramref name="toFlash"/>.</summary>
    public static bool Blinds(Vector3 forward, Vector3 toFlash)
    {
        if (toFlash.LengthSquared() < 1e-8f) return true;
        float cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(toFlash));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI < ThrowRules.BlindingAngle;
    }
}
