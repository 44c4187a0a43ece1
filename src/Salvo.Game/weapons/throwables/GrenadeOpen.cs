using Salvo.Engine;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>A grenade spot's refill timer: 120 s after a grenade is taken the spot offers one again.</summary>
public sealed class GrenadeOpen : Component
{
    /// <summary>Seconds from taking a grenade to the refill.</summary>
    public const float RefillSeconds = 120f;

    public bool upGrenade = true;
    public GameObject? GrenadeDownMe;
    public float timeLeftShow = RefillSeconds;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (upGrenade) return;
        timeLeftShow -= Time.fixedDeltaTime;
        if (timeLeftShow >= 0f) return;
        upGrenade = true;
        GrenadeDownMe?.SetActive(true);
        timeLeftShow = RefillSeconds;
    }
}
