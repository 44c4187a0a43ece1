using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Platform;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Soldier.Damage;

/// <summary>
/// Damage and death of one soldier copy. Hits are found on the attacker's device and sent to all peers; only the
/// master client changes "PlayerHP" and decides the death, so concurrent hits are ordered by its arrival order.
/// </summary>
public sealed partial class SoldierDamage : Component
{
    /// <summary>Health assumed when "PlayerHP" is absent.</summary>
    public const int AbsentHealth = 100;

    /// <summary>The live damage components of each world, so per-hit lookups never scan the scene.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, List<SoldierDamage>> ByWorld = new();

    ISoldier? _soldier;
    NetView? _view;
    HitIndicator? _indicator;

    /// <inheritdoc />
    protected override void OnEnable() => ByWorld.GetOrCreateValue(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() { if (ByWorld.TryGetValue(World, out var list)) list.Remove(this); }

    /// <summary>The soldier this component belongs to.</summary>
    public ISoldier? Soldier => _soldier ??= GetComponent<ISoldier>();

    NetView? View => _view ??= GetComponent<NetView>();

    /// <summary>Whether this copy is the local player's own soldier.</summary>
    public bool IsMine => View?.IsMine ?? false;

    /// <summary>The owner's actor number (0 when unknown).</summary>
    public int OwnerActor => View?.OwnerActor ?? 0;

    /// <summary>The full weapon list of this soldier copy (the damage table).</summary>
    public IReadOnlyList<PlayerWeapons.WeaponSet> WeaponTable =>
        GameObject.GetComponentInChildren<PlayerWeapons>(true)?.totalWeapons ?? (IReadOnlyList<PlayerWeapons.WeaponSet>)[];

    /// <summary>Damage of weapon <paramref name="w"/> on body part <paramref name="b"/>; outside the list |w| is a raw amount.</summary>
    public static int GetDMG(IReadOnlyList<PlayerWeapons.WeaponSet> weapons, int w, int b)
    {
        var request = new DamageRequest(w, b, 0);
        if (request.IsRawAmount(weapons.Count)) return request.RawAmount;
        var set = weapons[w];
        int amount = b switch { BodyPart.Head => set.headDamage, BodyPart.Torso => set.torsoDamage, _ => set.limbsDamage };
        return set.fireType == PlayerWeapons.FireType.Shotgun ? amount / 6 : amount;
    }

    /// <summary>Damage of a request against this copy's weapon list.</summary>
    public int GetDMG(int w, int b) => GetDMG(WeaponTable, w, b);

    /// <summary>On the attacking device: sends the request to all peers unless the victim is dead or a teammate.</summary>
    public void ApplyDamage(int[] request)
    {
        var s = Soldier;
        if (s == null || s.playerKilled || request is not { Length: DamageRequest.Length }) return;
        bool friendly = s.playerTeam == GameSettings.ourTeam && !IsMine && GameSettings.currentGameMode != GameModes.Ffa;
        if (friendly) return;
        View?.Rpc(RemoteCalls.DamageRemote, request, Network.LocalPlayer?.ActorNumber ?? 0);
    }

    /// <summary>"DamageRemote": hit effects on every peer; the master client applies the damage.</summary>
    [RemoteCall]
    void DamageRemote(int[] request, int attacker, RemoteCallInfo info)
    {
        var s = Soldier;
        if (s == null || !DamageRequest.TryFrom(request, out var r) || !Trusted(r, attacker, info)) return;
        ShowHit(s, r.HitDirection);
        if (s.playerKilled) return;
        if (attacker == LocalActor)
        {
            s.lastWeaponName = LocalWeaponName(World);
            s.lastBodyPart = r.BodyPart;
        }
        if (Network.IsMasterClient && Plausible(s, r, attacker)) Subtract(s, GetDMG(r.WeaponIndex, r.BodyPart), attacker);
    }

    /// <summary>
    /// The attacker is always the sender, and raw amounts come only from the victim's own device (falls): a peer can
    /// neither claim another player's hit nor deal an arbitrary amount.
    /// </summary>
    bool Trusted(DamageRequest r, int attacker, RemoteCallInfo info)
    {
        if (attacker != info.SenderActor)
            Log.Warning($"DamageRemote on '{Name}' from actor {info.SenderActor} names actor {attacker} as the attacker; dropped");
        else if (r.IsRawAmount(WeaponTable.Count) && info.SenderActor != OwnerActor)
            Log.Warning($"DamageRemote on '{Name}' from actor {info.SenderActor} carries a raw amount for another player's soldier; dropped");
        else return true;
        return false;
    }

    /// <summary>A grenade's inner range: 101 damage, credited to the thrower.</summary>
    public void BombDmg(int thrower) => Explosion(101, "GRENADE", thrower == LocalActor, thrower);

    /// <summary>A grenade's outer range: 33 damage, credited to the thrower.</summary>
    public void BombDmgLong(int thrower) => Explosion(33, "GRENADE", thrower == LocalActor, thrower);

    /// <summary>The planted bomb within 15 units: 101 damage, nobody's kill.</summary>
    public void C4Dmg() => Explosion(101, "C4", true, OwnerActor);

    /// <summary>The planted bomb within 30 units: 33 damage, nobody's kill.</summary>
    public void C4DmgLong() => Explosion(33, "C4", true, OwnerActor);

    void Explosion(int amount, string weapon, bool record, int killer)
    {
        var s = Soldier;
        if (s == null) return;
        ShowHit(s, HitDirection.Back);
        if (s.playerKilled) return;
        if (record)
        {
            s.lastWeaponName = weapon;
            s.lastBodyPart = BodyPart.Limbs;
        }
        if (Network.IsMasterClient) Subtract(s, amount, killer);
    }

    void ShowHit(ISoldier s, int direction)
    {
        if (IsMine)
        {
            if (_indicator is not { IsDestroyed: false }) _indicator = World.FindObjectOfType<HitIndicator>();
            _indicator?.DoHitDetector(direction);
            s.SlowDownAfterHit();
            s.PlayHitSound();
        }
        else s.DoHitMovement();
    }

    /// <summary>Master client: health minus the damage, never clamped; at 0 or below the death goes to all peers.</summary>
    void Subtract(ISoldier s, int damage, int killer)
    {
        var owner = View?.Owner;
        if (owner == null) return;
        if (!new PropertyReader(owner.Properties, owner.ToString()).PlayerHP(out int? hp)) return;
        int left = (hp ?? AbsentHealth) - damage;
        owner.SetProperties(new PropertyTable().Set(PlayerProps.PlayerHP, left));
        if (left >= 1) return;
        View!.Rpc(RemoteCalls.KillPlayer, killer);
        s.playerKilled = true;
    }

    static int LocalActor => Network.LocalPlayer?.ActorNumber ?? -1;

    /// <summary>The name of the weapon in the local player's hands; "" without a soldier.</summary>
    static string LocalWeaponName(World world) =>
        Local(world)?.GetComponentInChildren<PlayerWeapons>(true)?.currentSelectedWeapon?.weaponName ?? "";

    /// <summary>The local player's own soldier copy in the world (a live one first), if any.</summary>
    public static SoldierDamage? Local(World world)
    {
        SoldierDamage? dead = null;
        if (!ByWorld.TryGetValue(world, out var all)) return null;
        foreach (var d in all)
        {
            if (d.IsDestroyed || !d.IsMine || d.Soldier == null) continue;
            if (!d.Soldier.playerKilled) return d;
            dead ??= d;
        }
        return dead;
    }
}
