namespace Salvo.Engine;

/// <summary>A sound in memory: mono samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>A clip over samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Mono samples.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A backend's cached upload.</summary>
    internal object? BackendData { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
