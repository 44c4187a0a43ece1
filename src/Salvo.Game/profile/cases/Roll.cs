using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Profile.Cases;

/// <summary>The strip of the case roll: moves its entries sideways as the case screen tells it.</summary>
public sealed class Roll : Component
{
    /// <summary>Shifts the strip (its entries follow as children) by <paramref name="dx"/> pixels.</summary>
    public void Move(float dx)
    {
        if (dx != 0) Transform.Position += new Vector3(dx, 0, 0);
    }
}
