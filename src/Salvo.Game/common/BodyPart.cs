namespace Salvo.Game.Common;

/// <summary>Body-part codes of damage requests and hit boxes.</summary>
public static class BodyPart
{
    public const int Head = 0;
    public const int Torso = 1;
    public const int Limbs = 2;

    /// <summary>A fall: no body part.</summary>
    public const int Fall = -35;
}
