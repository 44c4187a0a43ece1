using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Weapons;
using Salvo.Net;

namespace Salvo.Game.Soldier.Actions;

/// <summary>
/// The soldier's discrete actions for the other peers: a sender on the owner's copy and a handler on every receiving
/// copy for each shot, reload start, bomb-planting animation and its end, and the "NORMAL" round winner.
/// </summary>
public sealed class SoldierActions : Component
{
    NetView? _view;
    PlayerWeapons? _weapons;

    NetView? View => _view ??= GetComponent<NetView>();

    PlayerWeapons? Weapons => _weapons is { IsDestroyed: false } ? _weapons : _weapons = GameObject.GetComponentInChildren<PlayerWeapons>(true);

    /// <summary>One shot, to the other peers.</summary>
    public void FireSingleRemote() => Send(RemoteCalls.FireRemoteRPC);

    /// <summary>Bomb planting animation, to every peer including this one.</summary>
    public void FireSingleRemoteC4Fire() => Send(RemoteCalls.FireRemoteRPCC4Fire);

    /// <summary>Bomb back to idle, to the other peers.</summary>
    public void FireSingleRemoteC4Idle() => Send(RemoteCalls.FireRemoteRPCC4Idle);

    /// <summary>Reload start, to the other peers.</summary>
    public void DoReload() => Send(RemoteCalls.DoReloadRemote);

    /// <summary>Round to team 1; sent only from the local player's own soldier.</summary>
    public void WonCounter() { if (View?.IsMine == true) Send(RemoteCalls.WonCT); }

    /// <summary>Round to team 2; sent only from the local player's own soldier.</summary>
    public void WonTeror() { if (View?.IsMine == true) Send(RemoteCalls.WonT); }

    void Send(string call) => View?.Rpc(call);

    [RemoteCall] void FireRemoteRPC() => Weapons?.FireRemote();

    [RemoteCall] void FireRemoteRPCC4Fire() => Weapons?.FireRemoteC4();

    [RemoteCall] void FireRemoteRPCC4Idle() => Weapons?.IdleRemoteC4();

    [RemoteCall] void DoReloadRemote() => Weapons?.currentSelectedWeapon?.ReloadNetworkSync();

    [RemoteCall] void WonCT(RemoteCallInfo info) { if (FromMaster(RemoteCalls.WonCT, info)) GameSettings.WinTeam = "Counter"; }

    [RemoteCall] void WonT(RemoteCallInfo info) { if (FromMaster(RemoteCalls.WonT, info)) GameSettings.WinTeam = "Terorist"; }

    // Only the master client awards rounds; a winner flag from anyone else would end the round on the master.
    bool FromMaster(string call, RemoteCallInfo info)
    {
        if (info.SenderActor == Network.Client?.MasterActorNumber) return true;
        Log.Warning($"{call} on '{Name}' from actor {info.SenderActor}, who is not the master client; dropped");
        return false;
    }
}
