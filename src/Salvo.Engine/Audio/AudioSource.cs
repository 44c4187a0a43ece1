using System.Numerics;

namespace Salvo.Engine;

/// <summary>A sound emitter on an object: a clip with volume, pitch and looping, heard in 3D by distance and side.</summary>
public sealed class AudioSource : Component
{
    float _volume = 1;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }

    /// <summary>Speed and pitch factor (1 normal).</summary>
    public float Pitch { get; set; } = 1;

    /// <summary>Whether <see cref="Play"/> repeats the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether the clip starts when the source starts.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (2D), 1 fully positioned (3D).</summary>
    public float SpatialBlend { get; set; } = 1;

    /// <summary>Distance within which the volume is full.</summary>
    public float MinDistance { get; set; } = 1;

    /// <summary>Distance beyond which the volume no longer falls (linear: silent).</summary>
    public float MaxDistance { get; set; } = 500;

    /// <summary>The fall-off curve.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Whether the main clip is playing.</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => System?.TimeOf(this) ?? 0;

    AudioSystem? System => GameObjectOrNull?.World.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start (replacing what this source's main clip was playing).</summary>
    public void Play()
    {
        if (Clip != null) System?.PlayMain(this, Clip);
    }

    internal override void OnRestored() => Stop();

    /// <summary>Stops the main clip (one-shots run on).</summary>
    public void Stop() => System?.StopMain(this);

    /// <summary>Plays a clip once on top of whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1)
    {
        if (clip != null) System?.PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>Plays a clip once at a point in the world (3D, default distances).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1)
    {
        if (clip != null) World.Current?.GetSystem<AudioSystem>()?.PlayAt(clip, position, volume);
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => System?.StopAll(this);

    /// <summary>Gain and pan for a listener: distance fall-off and left/right placement, blended by <see cref="SpatialBlend"/>.</summary>
    public static (float Gain, float Pan) Spatialize(Vector3 source, Vector3 listener, Vector3 listenerRight, float blend,
        float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        blend = Math.Clamp(blend, 0, 1);
        var to = source - listener;
        float d = to.Length();
        float min = MathF.Max(0.01f, minDistance), max = MathF.Max(min, maxDistance);
        float g = rolloff == AudioRolloff.Linear
            ? 1 - Math.Clamp((d - min) / MathF.Max(1e-3f, max - min), 0, 1)
            : min / Math.Clamp(d, min, max);
        float pan = d > 1e-4f ? Vector3.Dot(to / d, listenerRight) : 0;
        return (1 + (g - 1) * blend, pan * blend);
    }
}
