/*
 * Measures, on each physics step, how far the controller's soldier is from the spot, tells the
 * controller when he enters or leaves, and hands him a grenade if the spot is stocked. Taking one
 * clears GrenadeOpen's upGrenade, which starts the refill countdown there.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Match;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>A grenade pick-up on the map: a local soldier who walks onto it without a grenade takes one.</summary>
public sealed class GrenadeSpot : Component, IGrenadeSpot
{
    public GrenadeOpen? go;
    public GameObject? sgr;
    public RoomController? rc;
    public Transform? thisT;
    public float distanceToBuyLimit = 2f;
    public float distance = -1f;
    public bool isInside;

    /// <summary>What the match controller plays when a grenade is taken.</summary>
    public string bombDisarm = "bomb_defuse";

    /// <inheritdoc />
    public void Setup(RoomController controller, Transform spot)
    {
        rc = controller;
        thisT = spot;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        go ??= GetComponent<GrenadeOpen>();
        if (go != null) go.upGrenade = true;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        var soldier = rc != null && rc.HasSoldier ? rc.ourPlayer : null;
        var at = (thisT ?? Transform).Position;
        distance = soldier != null ? Vector3.Distance(at, soldier.GameObject.Transform.Position) : -1f;
        // The lower bound rejects the -1 that stands for no soldier.
        bool inside = distance > 0f && distance < distanceToBuyLimit;
        // Written only on a change, so a spot nobody is near does not overwrite the controller's
        // flag on every step.
        if (inside != isInside)
        {
            isInside = inside;
            if (rc != null) rc.eneteredGrenadeSpot = inside;
        }
        if (!inside || go is not { upGrenade: true } || soldier == null) return;
        var weapons = soldier.GameObject.GetComponentInChildren<PlayerWeapons>(true);
        if (weapons == null || weapons.selectedGrenade == 1) return;
        weapons.selectedGrenade = 1;
        // An emptied grenade entry gets its one round back; a clip size already above zero is
        // kept.
        if (weapons.Grenade.Count > 1 && weapons.Grenade[1].bulletsPerClip == 0) weapons.Grenade[1].bulletsPerClip = 1;
        rc?.GetComponentInChildren<SoldierVoice>()?.Play(bombDisarm);
        go.upGrenade = false;
        sgr?.SetActive(false);
    }
}
