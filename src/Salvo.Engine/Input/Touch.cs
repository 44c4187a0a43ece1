using System.Numerics;

namespace Salvo.Engine;

/// <summary>One finger on the screen this frame: its id, phase and position in pixels from the lower-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
