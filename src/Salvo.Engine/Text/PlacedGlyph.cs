using System.Numerics;

namespace Salvo.Engine;

/// <summary>A glyph ready to draw: codepoint, pen point on the baseline (GUI pixels) and its markup colour if any.</summary>
public readonly record struct PlacedGlyph(int Codepoint, Vector2 Baseline, Color? Color);
