using Salvo.Engine;

namespace Salvo.Game.Match;

/// <summary>The welcome camera's view control: while it has a target it turns toward it (death and spectator cameras).</summary>
public sealed class CameraTargetLook : Component
{
    /// <summary>What the camera looks at; none keeps the camera's own rotation.</summary>
    public Transform? target;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() > 1e-6f) Transform.LookAt(target.Position);
    }
}
