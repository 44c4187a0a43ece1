namespace Salvo.Game.Soldier.Bomb;

/// <summary>
/// The planted bomb's 45-second count: the fuse fraction falls from 1 by 1/45 a second, and the beep (or the HUD's
/// icon blink) of each band waits <see cref="Beat.Dark"/> and then lasts <see cref="Beat.On"/>, faster as time runs out.
/// </summary>
public static class BombFuse
{
    /// <summary>Seconds from planting to the explosion.</summary>
    public const float Seconds = 45f;

    /// <summary>One beat of a band: dark (silent) time, then beep and light time.</summary>
    public readonly record struct Beat(float Dark, float On)
    {
        /// <summary>One whole cycle.</summary>
        public float Cycle => Dark + On;
    }

    /// <summary>The fraction left after <paramref name="dt"/> more seconds.</summary>
    public static float Tick(float fraction, float dt) => fraction - dt / Seconds;

    /// <summary>The beat of the first band that holds <paramref name="t"/>, tested in order; none below 0.01.</summary>
    public static Beat? Band(float t)
    {
        if (t > 0.55f) return new Beat(2f, 0.15f);
        if (t > 0.31f && t < 0.56f) return new Beat(1f, 0.15f);
        if (t > 0.17f && t < 0.32f) return new Beat(0.35f, 0.1f);
        if (t > 0.1f && t < 0.18f) return new Beat(0.225f, 0.1f);
        if (t > 0.01f && t < 0.11f) return new Beat(0.07f, 0.07f);
        return null;
    }
}
