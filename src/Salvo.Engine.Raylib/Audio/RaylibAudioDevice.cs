using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>The window's sound output: each clip uploaded once, each voice an alias of it so one clip can overlap itself.</summary>
sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    sealed record Upload(Sound Sound);
    sealed class Voice { public Sound Alias; public bool Loop; }

    readonly Dictionary<int, Voice> _voices = [];
    readonly List<AudioClip> _uploaded = [];
    int _next;

    public RaylibAudioDevice()
    {
        RL.InitAudioDevice();
        Available = RL.IsAudioDeviceReady();
    }

    public bool Available { get; }

    /// <summary>The device's own close (replaced in tests by one that hangs like a vanished sound server).</summary>
    internal Action CloseDevice { get; init; } = RL.CloseAudioDevice;

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = ++_next;
        if (!Available) return id;
        var baseSound = Base(clip);
        var voice = new Voice { Alias = RL.LoadSoundAlias(baseSound), Loop = loop };
        Apply(voice.Alias, volume, pitch, pan);
        RL.PlaySound(voice.Alias);
        _voices[id] = voice;
        return id;
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Apply(v.Alias, volume, pitch, pan);
        // Sounds do not loop by themselves: a looping voice that ran out starts again.
        if (v.Loop && !RL.IsSoundPlaying(v.Alias)) RL.PlaySound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Alias);
        RL.UnloadSoundAlias(v.Alias);
    }

    // Raylib's pan: 0.5 centre, 0 right, 1 left.
    static void Apply(Sound s, float volume, float pitch, float pan)
    {
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.SetSoundPan(s, 0.5f - Math.Clamp(pan, -1, 1) / 2);
    }

    Sound Base(AudioClip clip)
    {
        if (clip.BackendData is Upload u) return u.Sound;
        var samples = new short[clip.Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        clip.BackendData = new Upload(sound);
        _uploaded.Add(clip);
        return sound;
    }

    /// <summary>Stops and frees every sound and closes the device, giving up after a bound when the sound server hangs.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DeviceShutdown.Run("sound device", Close, DeviceShutdown.AudioBound);
    }

    bool _disposed;

    void Close()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var c in _uploaded)
            if (c.BackendData is Upload u) { RL.UnloadSound(u.Sound); c.BackendData = null; }
        _uploaded.Clear();
        if (Available) CloseDevice();
    }
}
