using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;
using Salvo.Net;

namespace Salvo.Game.Match;

/// <summary>
/// The networked soldier template the match controller spawns. The soldier code registers the real builder through
/// <see cref="Register"/>; until then <see cref="EnsureRegistered"/> puts in a placeholder: a named object with a
/// network view and <see cref="PlaceholderSoldier"/>.
/// </summary>
public static class SoldierTemplate
{
    /// <summary>The template name used for networked creation.</summary>
    public const string Name = "Soldier";

    /// <summary>The soldier's builder; replaced by the soldier code.</summary>
    public static Func<World, GameObject> Builder { get; private set; } = BuildPlaceholder;

    /// <summary>Sets the builder every world registers from now on.</summary>
    public static void Register(Func<World, GameObject> builder) => Builder = builder;

    /// <summary>Registers the soldier template in <paramref name="world"/> unless it already has one.</summary>
    public static void EnsureRegistered(World world)
    {
        if (!world.Templates.Contains(Name)) world.Templates.Register(Name, Builder);
    }

    static GameObject BuildPlaceholder(World world)
    {
        var go = new GameObject(Name, world);
        go.AddComponent<NetView>();
        go.AddComponent<PlaceholderSoldier>();
        go.AddComponent<SoldierDamage>();
        return go;
    }
}

/// <summary>Stands in for the soldier until it exists: named after its owner, listed with the match controller.</summary>
public sealed class PlaceholderSoldier : Component, ISoldier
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
}
