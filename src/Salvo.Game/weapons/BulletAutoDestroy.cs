using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>Removes a short-lived effect object <see cref="timeOut"/> seconds after its creation.</summary>
public sealed class BulletAutoDestroy : Component
{
    public float timeOut = 1f;

    /// <inheritdoc />
    protected override void OnStart() => GameObject.Destroy(GameObject, timeOut);
}
