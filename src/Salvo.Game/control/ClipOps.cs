/*
 * Lets callers pass clip names that may be null, such as those of the animation sets, to a player
 * that may be null too; actions then do nothing and reads give a fallback.
 */
using Salvo.Engine;

namespace Salvo.Game.Control;

/// <summary>Null-tolerant clip operations by name: a missing player or clip skips the step.</summary>
internal static class ClipOps
{
    public static bool Has(this Animation? a, string? clip) => clip != null && a?[clip] != null;

    /// <summary>Sets wrap, layer and mixing bone of a clip that exists.</summary>
    public static void Configure(this Animation? a, string? clip, bool loop, int? layer = null, Transform? mixing = null)
    {
        if (clip == null || a?[clip] is not { } s) return;
        s.WrapMode = loop ? WrapMode.Loop : WrapMode.Once;
        // A null layer or mixing bone leaves that setting of the state untouched.
        if (layer is { } l) s.Layer = l;
        if (mixing != null) s.AddMixingTransform(mixing);
    }

    /// <summary>
    /// These four filter only a null name or player; unlike Configure, they don't look the clip up
    /// first.
    /// </summary>
    public static void PlayClip(this Animation? a, string? clip) { if (clip != null) a?.Play(clip); }
    public static void CrossFadeClip(this Animation? a, string? clip) { if (clip != null) a?.CrossFade(clip); }
    public static void RewindClip(this Animation? a, string? clip) { if (clip != null) a?.Rewind(clip); }
    public static void StopClip(this Animation? a, string? clip) { if (clip != null) a?.Stop(clip); }

    /// <summary>
    /// Falls back to 1 rather than 0, so dividing by it stays defined.
    /// </summary>
    public static float SpeedOf(this Animation? a, string? clip) => clip != null && a?[clip] is { } s ? s.Speed : 1f;

    public static void SetSpeed(this Animation? a, string? clip, float speed)
    {
        if (clip != null && a?[clip] is { } s) s.Speed = speed;
    }

    /// <summary>
    /// Returns the state's length without applying its Speed.
    /// </summary>
    public static float LengthOf(this Animation? a, string? clip) => clip != null && a?[clip] is { } s ? s.Length : 0f;
}
