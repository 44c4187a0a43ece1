namespace Salvo.Game.Control;

/// <summary>Upper-body clips of one weapon family (clip names; null when the family has none).</summary>
public sealed class WeaponAnimationSet
{
    public string? idle, fire, ReloadT;
}

/// <summary>Locomotion clips of one stance (clip names; the strafe clips may be absent).</summary>
public sealed class AnimationSet
{
    public string? idle, walk_front, walk_front_left, walk_front_right, crouchDie;

    /// <summary>Whether both strafe clips exist.</summary>
    public bool HasStrafe => walk_front_left != null && walk_front_right != null;
}
