using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;
using Salvo.Net;

namespace Salvo.Game.Tests.Match;

/// <summary>A light stand-in for the soldier in match tests: named after its owner, listed with the match controller.</summary>
public sealed class StandInSoldier : Component, ISoldier
{
    NetView? _view;

    /// <inheritdoc />
    public int playerTeam { get; set; }

    /// <inheritdoc />
    public string MeName { get; set; } = "";

    /// <inheritdoc />
    public bool playerKilled { get; set; }

    /// <inheritdoc />
    public int KillSay { get; set; } = 1;

    /// <inheritdoc />
    public string lastWeaponName { get; set; } = "";

    /// <inheritdoc />
    public int lastBodyPart { get; set; }

    /// <inheritdoc />
    public int allPlayer { get; set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _view = GetComponent<NetView>();
        if (_view?.Owner is not { } owner) return;
        MeName = owner.Name;
        GameObject.Name = owner.Name;
        if (new PropertyReader(owner.Properties, "Player").Team(out int team)) playerTeam = team;
        if (!_view.IsMine) GameSettings.rc?.Announce(this);
        // The master client's copy gives the soldier its health, as the soldier does when it starts there.
        if (Network.IsMasterClient) owner.SetProperties(new PropertyTable().Set(PlayerProps.PlayerHP, 100));
    }

    /// <summary>Registers the stand-in as the world's soldier template.</summary>
    public static void Register(World world) => world.Templates.Register(SoldierTemplate.Name, w =>
    {
        var go = new GameObject(SoldierTemplate.Name, w);
        go.AddComponent<NetView>();
        go.AddComponent<StandInSoldier>();
        go.AddComponent<SoldierDamage>();
        return go;
    });
}
