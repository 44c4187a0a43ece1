using Salvo.Engine;
using Salvo.Game.Content.Sounds;

namespace Salvo.Game.Profile.Menu;

/// <summary>The meta-game screens' named sound player: one per scene, reachable as <see cref="instance"/>.</summary>
public sealed class AudiosManager : Component
{
    /// <summary>One named sound.</summary>
    public sealed class Sound
    {
        public string soundName = "";
        public AudioClip? audioClip;
        public float volume = 0.75f;
    }

    public List<Sound> sounds = [];
    public bool iMute;
    public static AudiosManager? instance;
    readonly HashSet<string> _unknown = [];

    /// <summary>The menu sounds every meta-game scene plays.</summary>
    public static List<Sound> MenuSounds() =>
    [
        new() { soundName = "ButtonSound", audioClip = MenuClips.Button },
        new() { soundName = "Info", audioClip = MenuClips.Info },
        new() { soundName = "Roll", audioClip = MenuClips.Tick, volume = 0.5f },
        new() { soundName = "OpenCase", audioClip = MenuClips.Reveal },
    ];

    // The menus draw with perspective cameras, so there is no orthographic size to fit to the screen.
    protected override void OnStart() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the first sound called <paramref name="soundName"/> once at the main camera, unless muted.</summary>
    public void PlayingSound(string soundName)
    {
        if (iMute) return;
        foreach (var s in sounds)
        {
            if (s.soundName != soundName) continue;
            var at = Camera.MainOf(World)?.Transform.Position ?? System.Numerics.Vector3.Zero;
            AudioSource.PlayClipAtPoint(s.audioClip, at, s.volume);
            return;
        }
        // A typo must not be silent forever, nor flood the log.
        if (_unknown.Add(soundName)) Log.Warning($"AudiosManager: no sound named '{soundName}'");
    }

    /// <summary>Plays through the scene's player, if there is one.</summary>
    public static void Play(string soundName) => instance?.PlayingSound(soundName);
}

/// <summary>The synthesized menu sounds.</summary>
static class MenuClips
{
    public static readonly AudioClip Button = SoundLibrary.Get("ui_click");
    public static readonly AudioClip Info = new Synth(0.35f, seed: 90).Notes(0, 0.12f, 0.5f, Synth.Wave.Sine, 880, 1320).Build("menu_info", 0.5f);
    public static readonly AudioClip Tick = new Synth(0.05f, seed: 91).Noise(0, 0.02f, 0.9f, 200, 0.9f).Tone(0, 0.04f, 2600, 1900, 0.5f, 90, Synth.Wave.Triangle).Build("menu_tick", 0.5f);
    public static readonly AudioClip Reveal = new Synth(1.1f, seed: 92)
        .Notes(0, 0.11f, 0.5f, Synth.Wave.Triangle, 523, 659, 784, 1047)
        .Tone(0.44f, 0.6f, 1568, 1568, 0.3f, 4).Noise(0, 0.08f, 0.5f, 40, 0.8f).Build("menu_reveal", 0.6f);
}
