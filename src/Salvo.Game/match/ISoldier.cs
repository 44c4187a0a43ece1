using Salvo.Engine;

namespace Salvo.Game;

/// <summary>
/// What the match controller needs of a soldier object (the soldier component implements it): its owner, whether it
/// is dead, and the point cameras look at.
/// </summary>
public interface ISoldier
{
    /// <summary>The soldier's object.</summary>
    GameObject GameObject { get; }

    /// <summary>Whether the component is destroyed (destroyed entries are pruned from the controller's lists).</summary>
    bool IsDestroyed { get; }

    /// <summary>The owning player's actor number.</summary>
    int OwnerActor { get; }

    /// <summary>The owning player's padded name.</summary>
    string OwnerName { get; }

    /// <summary>Whether the soldier has died (it stays until its owner removes it).</summary>
    bool IsDead { get; }

    /// <summary>The head-height point the death and spectator cameras look at.</summary>
    Transform SoundSource { get; }
}
