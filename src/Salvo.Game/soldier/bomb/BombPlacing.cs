using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Soldier.Bomb;

/// <summary>Where a plant puts the bomb, and whether this peer lets the planter plant there.</summary>
public static class BombPlacing
{
    /// <summary>The floor under a point (the bomb lies on the ground), or the point itself over nothing.</summary>
    public static Vector3 Ground(Vector3 at)
    {
        var from = at + new Vector3(0, 0.5f, 0);
        return Physics.Raycast(from, -Vector3.UnitY, out var hit, 4f, ~(1 << Physics.IgnoreRaycastLayer), false) ? hit.Point : at;
    }

    /// <summary>
    /// Why the plant is refused on this peer, or null. Other players' copies trail their owners, so their site test
    /// allows <see cref="BombRules.SiteSlack"/>; the planter's own device tests the site exactly.
    /// </summary>
    public static string? Refusal(ISoldier? planter, Vector3 at, bool remote)
    {
        if (planter == null) return "no planter";
        var world = planter.GameObject.World;
        float slack = remote ? BombRules.SiteSlack : 0.5f;
        var body = planter.GameObject.Transform.Position + Vector3.UnitY;
        bool inSite = BombRules.SiteAt(world, at, slack) != null || BombRules.SiteAt(world, body, slack) != null;
        return BombRules.PlantRefusal(GameSettings.currentGameMode, planter.playerTeam, !planter.playerKilled, BombRules.IsCarrier(planter),
            GameSettings.C4on, BombRules.RoundDecided(), inSite);
    }
}
