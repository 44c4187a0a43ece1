namespace Salvo.Game.Bots;

/// <summary>How a bot gets from one standing place to the next.</summary>
public enum NavEdgeKind
{
    /// <summary>Walk (level, a step, a ramp or a short drop).</summary>
    Walk,

    /// <summary>Too high for a step: jump while moving on.</summary>
    Jump,

    /// <summary>Up or down a ladder: face it and push forward, looking down to climb down.</summary>
    Ladder,
}
