using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;
using Salvo.Net;

namespace Salvo.Game.Soldier.Bomb;

/// <summary>
/// The soldier's part in the bomb round: the dropped bomb when a carrier dies or goes away, the finished defuse, and
/// the pick-up, which the master client confirms by naming the picker in "C4Who" so every peer removes the bomb.
/// </summary>
public sealed class SoldierBomb : Component, IRetiring
{
    NetView? _view;
    PlayerNetwork? _soldier;
    bool _dropped;

    NetView? View => _view ??= GetComponent<NetView>();

    PlayerNetwork? Soldier => _soldier ??= GetComponent<PlayerNetwork>();

    /// <inheritdoc />
    protected override void OnStart() => _soldier ??= GetComponent<PlayerNetwork>(); // still known while the object goes

    /// <summary>Own soldier: the defuse bar is full; every peer marks the bomb as defused.</summary>
    public void DiffuseC4()
    {
        if (View is { IsMine: true } v) v.Rpc(RemoteCalls.DiffuseC4Now);
    }

    /// <summary>Own soldier: it has taken the dropped bomb; the master client makes it the carrier everywhere.</summary>
    public void TookDroppedBomb()
    {
        if (View is not { IsMine: true } v) return;
        Log.Info($"Bomb picked up by {Soldier?.MeName}");
        v.Rpc(RemoteCalls.BoxC4Take);
        if (Network.IsMasterClient) ConfirmPickUp(Network.Client!.LocalPlayer.ActorNumber);
    }

    bool FromOwner(string call, RemoteCallInfo info)
    {
        if (info.SenderActor == View?.OwnerActor) return true;
        Log.Warning($"{call} on '{Name}' from actor {info.SenderActor}, who does not own it; ignored");
        return false;
    }

    static string? Mode => GameSettings.currentGameMode;

    /// <summary>"BoxC4Fire": the dead carrier's bomb falls where it died (once per death on each peer).</summary>
    [RemoteCall]
    void BoxC4Fire(RemoteCallInfo info)
    {
        var s = Soldier;
        if (s == null || _dropped) return;
        bool carrier = BombRules.IsCarrier(s);
        if (!s.playerKilled || !BombRules.DropsBomb(Mode, s.playerTeam, carrier, GameSettings.C4on, BombRules.RoundDecided()))
        {
            Log.Warning($"BoxC4Fire on '{Name}' from actor {info.SenderActor} does not fit the round; ignored");
            return;
        }
        Drop();
    }

    /// <summary>Puts the dropped bomb at the throw point with its toss, replacing any earlier one on this device.</summary>
    public void Drop()
    {
        var s = Soldier;
        _dropped = true;
        GameObject.Destroy(World.Find(BombObjects.DroppedName));
        var from = s?.ThrowPoint ?? Transform;
        var box = World.Templates.TryInstantiate(BombObjects.DroppedTemplate, Transform.Position, Transform.Rotation);
        if (box == null) return;
        box.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        box.SetActive(true);
        if (box.GetComponent<Rigidbody>() is { } body)
        {
            body.IgnoreCollisionsWith(GameObject);
            body.AddRelativeForce(new Vector3(0, s?.UpwardThrowForce ?? 3f, s?.ForwardThrowForce ?? 6f), ForceMode.Impulse);
        }
        Log.Info($"Bomb dropped by {s?.MeName}");
    }

    /// <summary>"DiffuseC4Now": a counter-terrorist at the bomb finished the defuse; the master's bomb carries it out.</summary>
    [RemoteCall]
    void DiffuseC4Now(RemoteCallInfo info)
    {
        var s = Soldier;
        if (s == null || !FromOwner(RemoteCalls.DiffuseC4Now, info)) return;
        var bomb = World.Find(BombObjects.PlantedName);
        bool atBomb = bomb != null && Vector3.Distance(bomb.Transform.Position, Transform.Position) <= BombRules.DefuseReach;
        if (BombRules.DefuseRefusal(Mode, s.playerTeam, !s.playerKilled, GameSettings.C4on, BombRules.RoundDecided(), atBomb) is { } why)
        {
            Log.Warning($"Defuse by {s.MeName} refused: {why}");
            return;
        }
        GameSettings.C4Diffuse = true;
    }

    /// <summary>"BoxC4Take": a terrorist took the dropped bomb; the master client checks it and names the new carrier.</summary>
    [RemoteCall]
    void BoxC4Take(RemoteCallInfo info)
    {
        if (FromOwner(RemoteCalls.BoxC4Take, info) && Network.IsMasterClient) ConfirmPickUp(info.SenderActor);
    }

    void ConfirmPickUp(int actor)
    {
        var s = Soldier;
        if (s == null) return;
        var box = World.Find(BombObjects.DroppedName);
        // The picker's own device removed its copy at once; the master's may be gone already when it is the picker.
        bool atBomb = box == null ? actor == Network.Client?.LocalPlayer.ActorNumber
            : Vector3.Distance(box.Transform.Position, Transform.Position) <= BombRules.PickUpReach;
        if (BombRules.PickUpRefusal(Mode, s.playerTeam, !s.playerKilled, GameSettings.C4on, BombRules.RoundDecided(), atBomb) is { } why)
        {
            Log.Warning($"Bomb pick-up by {s.MeName} refused: {why}");
            return;
        }
        GameSettings.rc?.NameCarrier(s.MeName);
    }

    /// <summary>A carrier who goes away in an open round (left the room, changed sides) leaves the bomb behind.</summary>
    protected override void OnDestroy() => LeaveBomb();

    /// <summary>The soldier is kept for its owner's next life: it goes away all the same.</summary>
    void IRetiring.OnRetiring() => LeaveBomb();

    void LeaveBomb()
    {
        var s = Soldier;
        if (s == null || _dropped || s.playerKilled || GameSettings.rc is not { RoundOpen: true } || !Network.InRoom) return;
        if (BombRules.DropsBomb(Mode, s.playerTeam, BombRules.IsCarrier(s), GameSettings.C4on, BombRules.RoundDecided())) Drop();
    }
}
