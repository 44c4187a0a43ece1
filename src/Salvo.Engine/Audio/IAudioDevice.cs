namespace Salvo.Engine;

/// <summary>A sound output: starts, adjusts and stops voices. Timing of what plays is kept by the engine.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound really comes out.</summary>
    bool Available { get; }

    /// <summary>Starts a clip; returns a voice handle (any value when not available).</summary>
    int Start(AudioClip clip, float volume, float pitch, float pan, bool loop);

    /// <summary>Changes a playing voice.</summary>
    void Update(int voice, float volume, float pitch, float pan);

    /// <summary>Stops a voice.</summary>
    void Stop(int voice);
}
