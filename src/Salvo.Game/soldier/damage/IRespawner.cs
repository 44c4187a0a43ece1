namespace Salvo.Game.Soldier.Damage;

/// <summary>The match controller's respawn entry, called on the victim's own device when its soldier dies.</summary>
public interface IRespawner
{
    /// <summary>Team choice (team, true, false) or a death (minus the killer's actor number, false, false).</summary>
    void PrepareRespawn(int team, bool switched, bool reset);
}
