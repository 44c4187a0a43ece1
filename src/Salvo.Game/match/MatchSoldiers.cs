using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Soldier.Damage;

namespace Salvo.Game.Match;

/// <summary>What the match controller reads off a soldier besides its interface: owner and camera point.</summary>
public static class MatchSoldiers
{
    /// <summary>Name of the child the death and spectator cameras look at, when the soldier has one.</summary>
    public const string SoundSourceName = "SoundSource";

    /// <summary>The owner's actor number, 0 when unknown.</summary>
    public static int OwnerActor(ISoldier soldier) => soldier.GameObject.GetComponent<NetView>()?.OwnerActor ?? 0;

    /// <summary>The point cameras look at: the "SoundSource" child, else the soldier itself.</summary>
    public static Transform SoundSource(ISoldier soldier) =>
        soldier.GameObject.Transform.FindDeep(SoundSourceName) ?? soldier.GameObject.Transform;

    /// <summary>Whether the soldier is out of play: destroyed, or kept switched off for its owner's next life.</summary>
    public static bool Gone(ISoldier soldier) => soldier.GameObject is { IsDestroyed: true } or { ActiveSelf: false };

    /// <summary>The soldier component of an object, if it has one.</summary>
    public static ISoldier? Of(GameObject? go) => go?.GetComponent<ISoldier>();
}
