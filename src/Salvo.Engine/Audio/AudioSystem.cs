/*
 * Keeps the clock of each voice itself, so whether a sound is playing is answered from the list
 * here and not by the device. A request rents a voice, mixes it against the listener and starts it
 * on the device. LateFrame then advances each voice, ends it or sends the device a fresh mix.
 * Ending a voice stops its device handle and puts the object on a spare stack for the next
 * request.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Keeps every playing voice: its timing, its 3D gain and pan from the listener, and the device that outputs it.</summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    sealed class Voice
    {
        /// <summary>
        /// Null for a sound played at a point; Mix then uses Position and fixed defaults.
        /// </summary>
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public Vector3 Position;
        public float VolumeScale = 1;
        /// <summary>
        /// Seconds of clip consumed, so it runs faster than real time at a pitch above 1.
        /// </summary>
        public float Time;
        public bool Loop, Main;
        public int Handle;
    }

    readonly List<Voice> _voices = [];

    // Ended voices, used again: every footstep, shot and hit starts one.
    readonly Stack<Voice> _spare = new();

    Voice Rent(AudioSource? source, AudioClip clip, float scale = 1, Vector3 position = default, bool loop = false, bool main = false)
    {
        // A reused voice still holds its last values, so every field must be set below.
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Position = position;
        v.VolumeScale = scale;
        v.Time = 0;
        v.Loop = loop;
        v.Main = main;
        v.Handle = 0;
        return v;
    }

    void GiveBack(Voice v)
    {
        // Dropping both references keeps a spare voice from holding its source and samples in
        // memory.
        v.Source = null;
        v.Clip = null!;
        _spare.Push(v);
    }

    /// <summary>Creates the system over a device; with none (or one without sound) it logs once and stays silent.</summary>
    public AudioSystem(IAudioDevice? device = null)
    {
        Device = device ?? new NullAudioDevice();
        if (!Device.Available) Log.Info("Audio: no sound device, playing silently");
    }

    /// <inheritdoc/>
    public int Order => 900;

    /// <summary>The output.</summary>
    public IAudioDevice Device { get; }

    /// <summary>Voices playing now.</summary>
    public int VoiceCount => _voices.Count;

    // Asked every frame by every soldier's footsteps: a plain loop, no closure per question.
    internal bool IsPlaying(AudioSource s) => MainVoice(s) != null;

    internal float TimeOf(AudioSource s) => MainVoice(s)?.Time ?? 0;

    Voice? MainVoice(AudioSource s)
    {
        foreach (var v in _voices)
            if (v.Source == s && v.Main) return v;
        return null;
    }

    internal void PlayMain(AudioSource s, AudioClip clip)
    {
        // Ending the old main voice first keeps at most one per source, which MainVoice relies on
        // when it returns the first match.
        StopMain(s);
        Start(Rent(s, clip, loop: s.Loop, main: true));
    }

    internal void StopMain(AudioSource s)
    {
        // Runs backwards because End removes the entry and shifts the later ones down.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s && _voices[i].Main) End(i);
    }

    internal void StopAll(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s) End(i);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale) => Start(Rent(s, clip, scale));

    internal void PlayAt(AudioClip clip, Vector3 position, float volume) => Start(Rent(null, clip, volume, position));

    void Start(Voice v)
    {
        // An empty clip never joins the list, so the loop remainder in LateFrame never divides by
        // a zero length.
        if (v.Clip.Samples.Length == 0) { GiveBack(v); return; }
        var (gain, pan, pitch) = Mix(v, Listener(World.Current));
        v.Handle = Device.Start(v.Clip, gain, pitch, pan, v.Loop);
        _voices.Add(v);
    }

    void End(int index)
    {
        var v = _voices[index];
        Device.Stop(v.Handle);
        _voices.RemoveAt(index);
        GiveBack(v);
    }

    /// <inheritdoc/>
    public void LateFrame(World world)
    {
        var listener = Listener(world);
        float dt = world.Time.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Disabling or destroying the source cuts its one-shots too, not just the main clip.
            if (v.Source is { } s && (s.IsDestroyed || !s.IsActiveAndEnabled)) { End(i); continue; }
            v.Time += dt * MathF.Abs(v.Source?.Pitch ?? 1);
            if (v.Time >= v.Clip.Length)
            {
                if (!v.Loop) { End(i); continue; }
                // Keeps the overshoot: a 1 s clip at 1.03 s goes on from 0.03 s.
                v.Time %= v.Clip.Length;
            }
            var (gain, pan, pitch) = Mix(v, listener);
            Device.Update(v.Handle, gain, pitch, pan);
        }
    }

    (float Gain, float Pan, float Pitch) Mix(Voice v, (Vector3 Position, Vector3 Right) listener)
    {
        var s = v.Source;
        var pos = s?.GameObjectOrNull != null ? s.Transform.Position : v.Position;
        var (g, pan) = AudioSource.Spatialize(pos, listener.Position, listener.Right, s?.SpatialBlend ?? 1,
            s?.MinDistance ?? 1, s?.MaxDistance ?? 500, s?.Rolloff ?? AudioRolloff.Logarithmic);
        float effects = (s?.SpatialBlend ?? 1) > 0 ? AudioListener.EffectsVolume : 1;
        // Volume 0.5, scale 0.8 and distance gain 0.5 give 0.2 with both listener volumes at 1.
        // Muting only zeroes this product, so the voice's time runs on.
        float volume = (s?.Mute == true ? 0 : s?.Volume ?? 1) * v.VolumeScale * AudioListener.Volume * effects * g;
        return (Math.Clamp(volume, 0, 1), pan, MathF.Max(0.01f, MathF.Abs(s?.Pitch ?? 1)));
    }

    static (Vector3 Position, Vector3 Right) Listener(World? world)
    {
        if (world == null) return (Vector3.Zero, Vector3.UnitX);
        var listeners = UiRegistry.Of(world).Listeners;
        // The listener enabled first wins; the main camera serves only when there is none.
        Transform? t = listeners.Count > 0 ? listeners[0].Transform : Camera.MainOf(world)?.Transform;
        return t == null ? (Vector3.Zero, Vector3.UnitX) : (t.Position, t.Right);
    }

    /// <inheritdoc/>
    public void Dispose() => Device.Dispose();
}
