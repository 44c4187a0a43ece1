using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>A glowing ball that swells fast to its size and then shrinks away; smoke puffs drift up and thin out.</summary>
public sealed class Fireball : Component
{
    public float size = 2f, grow = 0.12f, life = 0.6f, rise;
    float _age;

    /// <inheritdoc />
    protected override void OnStart() => Transform.LocalScale = Vector3.Zero;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _age += Time.deltaTime;
        if (_age >= life)
        {
            Transform.LocalScale = Vector3.Zero;
            if (rise > 0) GameObject.Destroy(GameObject);
            return;
        }
        float k = _age < grow ? _age / grow : 1f - (_age - grow) / (life - grow) * (rise > 0 ? 0.6f : 1f);
        Transform.LocalScale = new Vector3(size * MathF.Max(0f, k));
        if (rise > 0) Transform.Position += new Vector3(0, rise * Time.deltaTime, 0);
    }
}
