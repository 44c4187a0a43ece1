namespace Salvo.Engine;

/// <summary>How a vector passed to <see cref="Rigidbody.AddForce"/> changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons applied over the next step (mass matters).</summary>
    Force,

    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,

    /// <summary>An acceleration applied over the next step (mass ignored).</summary>
    Acceleration,
}
