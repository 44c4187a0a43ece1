using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>Keeps a canvas at a constant scale factor: one canvas unit is <see cref="ScaleFactor"/> pixels.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get; set; } = 1;

    /// <summary>Sprite pixels per world unit (kept for sprites that ask for it).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100;

    /// <inheritdoc/>
    protected internal override void OnStart() => Apply();

    /// <inheritdoc/>
    protected internal override void OnFrame() => Apply();

    void Apply()
    {
        if (GameObject.GetComponent<Canvas>() is { } c) c.ScaleFactor = ScaleFactor;
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
    }
}
