using System.Numerics;

namespace Salvo.Engine;

/// <summary>A short point light (a muzzle flash): where, its colour, how far it reaches and how strong it is now; 0 strength is off.</summary>
public readonly record struct PointFlash(Vector3 Position, Color Color, float Range, float Strength);
