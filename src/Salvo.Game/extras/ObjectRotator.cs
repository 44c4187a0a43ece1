using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Extras;

/// <summary>Turns a showcase object about its vertical axis to the angle a slider holds, in degrees.</summary>
public sealed class ObjectRotator : Component
{
    public float rotationMin;
    public float rotationMax = 45;
    public Slider? rotationSlider;
    public Slider? powerSlider;
    public float currentRoation;

    protected override void OnFrame()
    {
        if (rotationSlider != null) Transform.LocalEulerAngles = new Vector3(0, rotationSlider.Value, 0);
    }
}
