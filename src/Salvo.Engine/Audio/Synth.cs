namespace Salvo.Engine;

/// <summary>Builds sounds from noise bursts and tones with decaying envelopes, for sound effects made in code.</summary>
public sealed class Synth
{
    /// <summary>Waveform of a tone.</summary>
    public enum Wave { Sine, Square, Triangle, Saw }

    readonly float[] _buffer;
    readonly Random _random;

    /// <summary>A silent buffer of a length.</summary>
    public Synth(float seconds, int sampleRate = 22050, int seed = 1)
    {
        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _random = new Random(seed);
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Adds noise from <paramref name="start"/> for <paramref name="duration"/> s, fading by <paramref name="decay"/> per second;
    /// <paramref name="tone"/> 0..1 filters it from dull to bright.</summary>
    public Synth Noise(float start, float duration, float amplitude, float decay, float tone = 1f, float attack = 0.001f)
    {
        float low = 0, alpha = Math.Clamp(tone, 0.005f, 1f);
        Each(start, duration, (i, t) =>
        {
            float n = (float)(_random.NextDouble() * 2 - 1);
            low += alpha * (n - low);
            _buffer[i] += low * amplitude * Envelope(t, attack, decay);
        });
        return this;
    }

    /// <summary>Adds a tone gliding from one frequency to another.</summary>
    public Synth Tone(float start, float duration, float fromHz, float toHz, float amplitude, float decay, Wave wave = Wave.Sine, float attack = 0.002f)
    {
        double phase = 0;
        Each(start, duration, (i, t) =>
        {
            float f = fromHz + (toHz - fromHz) * (t / duration);
            phase += f / SampleRate;
            double p = phase - Math.Floor(phase);
            float s = wave switch
            {
                Wave.Square => p < 0.5 ? 1f : -1f,
                Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
                Wave.Saw => (float)(2 * p - 1),
                _ => (float)Math.Sin(2 * Math.PI * p),
            };
            _buffer[i] += s * amplitude * Envelope(t, attack, decay);
        });
        return this;
    }

    /// <summary>A sequence of short notes (a jingle or a chime).</summary>
    public Synth Notes(float start, float noteLength, float amplitude, Wave wave, params float[] hertz)
    {
        for (int n = 0; n < hertz.Length; n++)
            if (hertz[n] > 0) Tone(start + n * noteLength, noteLength * 1.6f, hertz[n], hertz[n], amplitude, 5f, wave);
        return this;
    }

    /// <summary>Soft clipping, then scaling to a peak; makes the clip.</summary>
    public AudioClip Build(string name, float peak = 0.9f)
    {
        float max = 1e-6f;
        for (int i = 0; i < _buffer.Length; i++)
        {
            _buffer[i] = MathF.Tanh(_buffer[i]);
            max = MathF.Max(max, MathF.Abs(_buffer[i]));
        }
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= peak / max;
        // A few samples of fade at the end avoid a click.
        int fade = Math.Min(64, _buffer.Length);
        for (int i = 0; i < fade; i++) _buffer[_buffer.Length - 1 - i] *= i / (float)fade;
        return new AudioClip(name, _buffer, SampleRate);
    }

    static float Envelope(float t, float attack, float decay) => (t < attack ? t / attack : 1f) * MathF.Exp(-decay * t);

    void Each(float start, float duration, Action<int, float> write)
    {
        int from = Math.Max(0, (int)(start * SampleRate)), to = Math.Min(_buffer.Length, (int)((start + duration) * SampleRate));
        for (int i = from; i < to; i++) write(i, (i - from) / (float)SampleRate);
    }
}
