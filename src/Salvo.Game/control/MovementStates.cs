namespace Salvo.Game.Control;

/// <summary>The replicated movement state of a soldier.</summary>
public static class MovementStates
{
    public const int Ground = 0;
    public const int SlowWalk = 1;
    public const int Crouching = 2;
    public const int Airborne = 3;
    public const int Ladder = 4;
}
