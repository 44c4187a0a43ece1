using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Tests.Soldier.Damage;

/// <summary>A bare soldier for tests: the state damage reads and a record of the presentation hooks.</summary>
public sealed class TestSoldier : Component, ISoldier
{
    public readonly List<string> Hooks = [];
    public int team;
    public string name = "";

    public int playerTeam => team;
    public string MeName => name;
    public bool playerKilled { get; set; }
    public int KillSay { get; set; } = 1;
    public string lastWeaponName { get; set; } = "";
    public int lastBodyPart { get; set; } = -1;
    public int allPlayer { get; set; }
    /// <summary>What the master knows of this soldier as a shooter; null leaves the check out.</summary>
    public int? held;
    public System.Numerics.Vector3? eye;
    public int? HeldWeapon => held;
    public System.Numerics.Vector3? ShotOrigin => eye;

    public void SlowDownAfterHit() => Hooks.Add("slow");
    public void PlayHitSound() => Hooks.Add("hitsound");
    public void DoHitMovement() => Hooks.Add("jolt");
    public void PlayKillAnimation(bool headShot) => Hooks.Add(headShot ? "die-head" : "die");
    public void ShowDeathView() => Hooks.Add("deathview");
}

/// <summary>Records the respawn requests the death makes.</summary>
public sealed class TestRespawner : Component, IRespawner
{
    public readonly List<int> Requests = [];

    public void PrepareRespawn(int team, bool switched, bool reset) => Requests.Add(team);
}
