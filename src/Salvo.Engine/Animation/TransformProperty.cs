namespace Salvo.Engine;

/// <summary>A local transform channel a clip curve drives (rotations as Euler degrees).</summary>
public enum TransformProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
}
