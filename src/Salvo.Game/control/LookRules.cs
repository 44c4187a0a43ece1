namespace Salvo.Game.Control;

/// <summary>View rules: angle limits and zoom-corrected sensitivity.</summary>
public static class LookRules
{
    /// <summary>Wraps one turn below −360 or above 360, then clamps to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Sensitivity scaled by the zoom: aiming at half the default field of view halves look speed.</summary>
    public static float Zoomed(float sensitivity, float currentFov, float defaultFov) =>
        defaultFov == 0f ? sensitivity : sensitivity * currentFov / defaultFov;
}
