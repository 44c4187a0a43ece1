using Salvo.Engine;

namespace Salvo.Game.Soldier.Bomb;

/// <summary>The bomb's blinking lamp: a glowing bulb drawn while its intensity is above zero.</summary>
public sealed class BombLight : Component
{
    float _intensity = 1f;

    /// <summary>The bulb's renderer.</summary>
    public MeshRenderer? bulb;

    /// <summary>Brightness; the beeps lower and raise it by 1.</summary>
    public float intensity
    {
        get => _intensity;
        set { _intensity = value; if (bulb != null) bulb.Visible = value > 0f; }
    }
}
