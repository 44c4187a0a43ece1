using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>
/// A spent casing: thrown out of the ejection port with a random push and spin in its own frame, it falls, bounces
/// on what is under it with a tinkle, and goes after a while. It flies by itself rather than as a physics body, so a
/// stream of casings costs the physics nothing.
/// </summary>
public sealed class CasingScript : Component
{
    public bool SawnOffShotgunCasing;
    public float minimumXForce = 1.2f, maximumXForce = 2.2f, minimumYForce = 1.2f, maximumYForce = 2.4f;
    public float minimumRotation = -720f, maximumRotation = 720f;
    public float despawnTime = 1.5f;
    public string[] casingSounds = ["casing_0", "casing_1", "casing_2"];
    public SoldierVoice? audioSource;

    Vector3 _velocity, _spin;
    bool _resting;
    int _bounces;

    /// <summary>Bounces so far.</summary>
    public int Bounces => _bounces;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var rng = World.Random;
        _spin = new Vector3(rng.Range(minimumRotation, maximumRotation), rng.Range(minimumRotation, maximumRotation),
            rng.Range(minimumRotation, maximumRotation) * Time.deltaTime);
        var push = SawnOffShotgunCasing ? new Vector3(rng.Range(-79, -40) * 0.03f, 0, 0)
            : new Vector3(rng.Range(minimumXForce, maximumXForce), rng.Range(minimumYForce, maximumYForce), 0);
        _velocity = Transform.TransformDirection(push);
        GameObject.Destroy(GameObject, despawnTime);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_resting) return;
        float dt = Time.deltaTime;
        _velocity.Y -= 9.81f * dt;
        var step = _velocity * dt;
        if (step.Y < 0 && Physics.Raycast(Transform.Position, Vector3.Normalize(step), out var hit, step.Length() + 0.01f,
                ~((1 << Physics.IgnoreRaycastLayer) | (1 << ThrowLayers.HitBoxes)), false))
        {
            Transform.Position = hit.Point + hit.Normal * 0.005f;
            _velocity = Vector3.Reflect(_velocity, hit.Normal) * 0.35f;
            _spin *= 0.5f;
            if (_bounces++ == 0 && casingSounds.Length > 0) audioSource?.Play(casingSounds[World.Random.Range(0, casingSounds.Length)]);
            if (_velocity.LengthSquared() < 0.2f) _resting = true;
            return;
        }
        Transform.Position += step;
        Transform.Rotate(_spin * dt);
    }
}
