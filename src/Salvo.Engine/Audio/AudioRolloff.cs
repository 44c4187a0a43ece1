namespace Salvo.Engine;

/// <summary>How a 3D sound fades with distance.</summary>
public enum AudioRolloff
{
    /// <summary>Inverse distance: full volume inside the minimum distance, halving as the distance doubles.</summary>
    Logarithmic,
    /// <summary>Straight from full at the minimum distance to silent at the maximum.</summary>
    Linear,
}
