using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>
/// A thrown hand grenade: every peer that replays the throw flies its own copy; at the end of the fuse it hurts the
/// soldiers around it (only the master client's copy changes health) and spares the thrower's team in team modes.
/// </summary>
public sealed class Grenade : Component
{
    /// <summary>Radii of the full (101) and the long (33) damage.</summary>
    public const float NearRadius = 6f, LongRadius = 12f;

    public Collider[] ArroundNear = [], Arround = [];
    public float timeLeft = 2.4f;
    public string particleEffect = ExplosionEffects.Grenade;
    public Rigidbody? rb;
    public int kilrID;
    public string BomBsound = "explosion";
    public GameObject? GrenadeTp;
    public SoldierVoice? audioSource;

    /// <summary>The thrower's team, as the object's name says ("Grenade1(Clone)" or "Grenade2(Clone)").</summary>
    public int ThrowerTeam => ThrowRules.TeamOf(Name);

    /// <inheritdoc />
    protected override void OnStart()
    {
        rb ??= GetComponent<Rigidbody>();
        GrenadeTp?.SetActive(true);
        Invoke(nameof(BombFalse), 2.7f);
    }

    void BombFalse() => GrenadeTp?.SetActive(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        Physics.IgnoreLayerCollision(ThrowLayers.Casings, ThrowLayers.Thrown);
        timeLeft -= Time.deltaTime;
        Trail();
        if (timeLeft > 0f) return;
        timeLeft = 1.85f;
        Explode();
    }

    float _wisp;

    // A fast grenade leaves a faint thread of smoke behind it.
    void Trail()
    {
        if (rb == null || rb.IsKinematic || GrenadeTp is not { ActiveSelf: true } || rb.Velocity.LengthSquared() < 16f) return;
        _wisp -= Time.deltaTime;
        if (_wisp > 0f) return;
        _wisp = 0.035f;
        Effects.SmokeEffects.Of(World).Wisp(Transform.Position, 0.07f, 0.22f, 0.5f);
    }

    void Explode()
    {
        var at = Transform.Position;
        ExplosionEffects.Play(World, particleEffect, at);
        audioSource?.Play(BomBsound);
        if (rb != null) { rb.Velocity = default; rb.AngularVelocity = default; rb.IsKinematic = true; }
        GrenadeTp?.SetActive(false);
        ArroundNear = Physics.OverlapSphere(at, NearRadius);
        Arround = Physics.OverlapSphere(at, LongRadius);
        foreach (var c in ArroundNear) if (c.GameObject.CompareTag(SoldierBuilder.PlayerTag)) AreaOfEffectDamage(c.GameObject);
        foreach (var c in Arround) if (c.GameObject.CompareTag(SoldierBuilder.PlayerTag)) AreaOfEffectLongDamage(c.GameObject);
        GameObject.Destroy(GameObject, 1.68f);
    }

    /// <summary>The inner range: 101 damage to a soldier the side rule lets the grenade hurt.</summary>
    public void AreaOfEffectDamage(GameObject player)
    {
        if (Target(player) is { } d) d.BombDmg(kilrID);
    }

    /// <summary>The outer range: 33 damage.</summary>
    public void AreaOfEffectLongDamage(GameObject player)
    {
        if (Target(player) is { } d) d.BombDmgLong(kilrID);
    }

    SoldierDamage? Target(GameObject player)
    {
        var d = player.GetComponentInParent<SoldierDamage>();
        if (d?.Soldier is not { } s) return null;
        return ThrowRules.Hurts(GameSettings.currentGameMode, ThrowerTeam, s.playerTeam) ? d : null;
    }
}
