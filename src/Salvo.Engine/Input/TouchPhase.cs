namespace Salvo.Engine;

/// <summary>Where a finger is in its life: put down, moving, resting, lifted.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
