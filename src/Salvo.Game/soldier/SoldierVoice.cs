using Salvo.Engine;
using Salvo.Game.Content.Sounds;
using Salvo.Game.Weapons;

namespace Salvo.Game.Soldier;

/// <summary>
/// A sound source of the soldier (hit sounds, footsteps, weapons) that plays clips by name from the synthesized
/// sound library through the engine's audio source on the same object. A name the library lacks stays silent.
/// </summary>
public sealed class SoldierVoice : Component, IWeaponAudio
{
    /// <summary>Name of the loaded clip, or "" for none.</summary>
    public string clip = "";

    /// <summary>Plays started since creation.</summary>
    public int playCount;

    /// <summary>How much the sound is placed in the world (0 flat, as the own weapon; 1 fully positioned).</summary>
    public float spatialBlend = 1f;

    AudioSource? _source;
    bool _playing;

    AudioSource Source => _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { SpatialBlend = spatialBlend });

    bool HasAudio => World.GetSystem<AudioSystem>() != null;

    /// <summary>Whether a clip is playing (without an audio device: since the last play, until stopped).</summary>
    public bool isPlaying => HasAudio ? Source.IsPlaying : _playing;

    /// <summary>Starts the loaded clip from its beginning.</summary>
    public void Play()
    {
        if (clip.Length == 0) return;
        _playing = true;
        playCount++;
        if (!HasAudio || !SoundLibrary.All.TryGetValue(clip, out var sound)) return;
        Source.Clip = sound;
        Source.Play();
    }

    /// <summary>Loads a clip by name and plays it.</summary>
    public void Play(string clipName)
    {
        clip = clipName;
        Play();
    }

    /// <summary>Stops playback.</summary>
    public void Stop()
    {
        _playing = false;
        if (HasAudio) Source.Stop();
    }
}
