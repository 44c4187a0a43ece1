/*
 * Checks playback timing, voice handling, distance gain and panning of audio sources without real
 * sound output. Scene builds a world with an audio system, a listener at the origin and one
 * source, and RecordingDevice stands in for the sound card, keeping what the system sends it. The
 * tests start sounds, step the host and read the result from the source, the system's voice count
 * or the recorded voices.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Voice numbers start at 1 and entries stay in Voices after a stop, so a test can look up the
    /// first sound started as voice 1.
    /// </summary>
    sealed class RecordingDevice : IAudioDevice
    {
        public readonly Dictionary<int, (float Volume, float Pan, bool Loop)> Voices = [];
        public readonly List<int> Stopped = [];
        int _next;
        public bool Available => true;
        public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop) { Voices[++_next] = (volume, pan, loop); return _next; }
        /// <summary>
        /// Keeps the loop flag from Start, as an update does not carry one. An unknown voice throws
        /// here and fails the test.
        /// </summary>
        public void Update(int voice, float volume, float pitch, float pan) => Voices[voice] = (volume, pan, Voices[voice].Loop);
        public void Stop(int voice) => Stopped.Add(voice);
        public void Dispose() { }
    }

    /// <summary>
    /// Silent samples at 1000 per second: only the length counts, so 0.2 s is 200 samples.
    /// </summary>
    static AudioClip Clip(float seconds) => new("beep", new float[(int)(seconds * 1000)], 1000);

    static (World World, HeadlessHost Host, AudioSource Source) Scene(IAudioDevice? device, Vector3 sourceAt)
    {
        var world = new World(5);
        world.AddSystem(new AudioSystem(device));
        new GameObject("Ears", world).AddComponent<AudioListener>();
        var go = new GameObject("Speaker", world);
        go.Transform.Position = sourceAt;
        var source = go.AddComponent<AudioSource>();
        var host = HeadlessHost.Simulated(world, 0.1f);
        host.Step();
        return (world, host, source);
    }

    [Fact]
    public void Without_a_device_sound_is_silent_logged_once_and_still_timed()
    {
        // Capturing begins before the scene is built, so the message is caught whenever the audio
        // system writes it.
        using var log = new LogCapture();
        var (_, host, source) = Scene(null, Vector3.Zero);
        source.Clip = Clip(0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        // The clip lasts 0.5 s: it still plays after 0.3 s and has ended after 0.6 s.
        host.RunSeconds(0.3f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Single(log.Texts, t => t.Contains("no sound device"));
    }

    [Fact]
    public void Looping_source_plays_until_stopped_and_one_shots_end_by_themselves()
    {
        var device = new RecordingDevice();
        var (world, host, source) = Scene(device, Vector3.Zero);
        source.Clip = Clip(0.2f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip(0.2f));
        AudioSource.PlayClipAtPoint(Clip(0.2f), new Vector3(5, 0, 0));
        host.RunSeconds(1f);
        Assert.True(source.IsPlaying);
        // After 1 s the two one-shots of 0.2 s have given up their voices and only the looping one
        // is left. It was started first, so it is voice 1.
        Assert.Equal(1, world.GetSystem<AudioSystem>()!.VoiceCount);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Contains(1, device.Stopped);
    }

    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 1f, 0.5f, 1f)]   // inside the minimum distance: full
    [InlineData(AudioRolloff.Logarithmic, 1f, 4f, 0.25f)]  // inverse distance
    [InlineData(AudioRolloff.Linear, 1f, 6f, 0.5f)]        // half way from 1 to 11
    [InlineData(AudioRolloff.Linear, 1f, 20f, 0f)]         // past the maximum: silent
    [InlineData(AudioRolloff.Logarithmic, 0f, 50f, 1f)]    // flat sound ignores distance
    public void Distance_attenuation(AudioRolloff rolloff, float blend, float distance, float gain)
    {
        // Minimum distance 1 and maximum 11: linear gain at 6 is (11 - 6) / (11 - 1) = 0.5,
        // logarithmic gain at 4 is 1 / 4.
        var (g, _) = AudioSource.Spatialize(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitX, blend, 1, 11, rolloff);
        Assert.Equal(gain, g, 3);
    }

    [Fact]
    public void Listener_hears_a_source_on_its_right_in_the_right_channel_and_fainter_far_away()
    {
        var device = new RecordingDevice();
        var (_, host, source) = Scene(device, new Vector3(8, 0, 0));
        source.Clip = Clip(2f);
        source.Volume = 0.8f;
        source.Play();
        host.Step();
        var (volume, pan, _) = device.Voices[1];
        Assert.Equal(1f, pan, 3);
        // At distance 8 the inverse-distance gain is 1/8, and it multiplies the source's own
        // volume: 0.8 / 8 = 0.1.
        Assert.Equal(0.8f / 8, volume, 3);
        // Moved while playing: the next step has to update the same voice, now fully left and, at
        // distance 1, at its full 0.8.
        source.Transform.Position = new Vector3(-1, 0, 0);
        host.Step();
        Assert.Equal(-1f, device.Voices[1].Pan, 3);
        Assert.Equal(0.8f, device.Voices[1].Volume, 3);
    }
}
