namespace Salvo.Engine;

/// <summary>No sound device: every voice is silent (playback timing still runs, so "is playing" stays true to the clip).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    int _next;

    /// <inheritdoc/>
    public bool Available => false;

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop) => ++_next;

    /// <inheritdoc/>
    public void Update(int voice, float volume, float pitch, float pan) { }

    /// <inheritdoc/>
    public void Stop(int voice) { }

    /// <inheritdoc/>
    public void Dispose() { }
}
