using Salvo.Engine;
using Salvo.Game.Control;

namespace Salvo.Game.Soldier;

/// <summary>Footstep rhythm by movement state and the clip draw.</summary>
public static class FootstepRules
{
    /// <summary>Seconds between steps: walking and slow walking by their speeds, climbing by the ladder speed; 0 for no steps.</summary>
    public static float Interval(int movementState, float walkSpeed, float runSpeed, float ladderSpeed) => movementState switch
    {
        MovementStates.Ground => 3.5f / walkSpeed,
        MovementStates.SlowWalk => 3.5f / runSpeed,
        MovementStates.Ladder => 2.5f / ladderSpeed,
        _ => 0f,
    };

    /// <summary>A clip index from 0 to length − 2 (the last clip of an array is never drawn; one clip gives 0).</summary>
    public static int DrawClip(int length, GameRandom random) => random.Range(0, length - 1);

    /// <summary>Which array the next step plays from: the ladder clips on a ladder, walking clips when walking upright, else the current clip.</summary>
    public static FootstepKind Kind(int movementState, bool crouching) => movementState switch
    {
        MovementStates.Ladder => FootstepKind.Ladder,
        MovementStates.Ground when !crouching => FootstepKind.Walking,
        _ => FootstepKind.Keep,
    };
}

/// <summary>The footstep clip array a step plays from.</summary>
public enum FootstepKind { Keep, Walking, Ladder }
