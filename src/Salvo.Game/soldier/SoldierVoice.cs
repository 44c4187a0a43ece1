using Salvo.Engine;

namespace Salvo.Game;

/// <summary>A sound source of the soldier (hit sounds, footsteps): which clip is loaded, play and stop.
/// Clips are named; the audio layer resolves the names to synthesized sounds.</summary>
public sealed class SoldierVoice : Component, IWeaponAudio
{
    /// <summary>Name of the loaded clip, or "" for none.</summary>
    public string clip = "";

    /// <summary>Plays started since creation (footstep rhythm checks read it).</summary>
    public int playCount;

    /// <summary>Whether a clip is playing.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Starts the loaded clip from its beginning.</summary>
    public void Play()
    {
        if (clip.Length == 0) return;
        isPlaying = true;
        playCount++;
    }

    /// <summary>Loads a clip by name and plays it.</summary>
    public void Play(string clipName)
    {
        clip = clipName;
        Play();
    }

    /// <summary>Stops playback.</summary>
    public void Stop() => isPlaying = false;
}
